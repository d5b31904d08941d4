using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Tests.Content;

/// <summary>Folding ahead is one switch for the whole program: nothing else may make meshes while it is on.</summary>
[CollectionDefinition(TrainFoldedAheadTests.Alone, DisableParallelization = true)]
public sealed class TrainFoldedAheadCollection;

[Collection(Alone)]
public sealed class TrainFoldedAheadTests
{
    public const string Alone = "folding ahead, alone";

    public static TheoryData<int> TrainIds => [.. ContentCatalog.BuiltIn.Trains.Select(t => t.Id)];

    [Theory]
    [MemberData(nameof(TrainIds))]
    public void In_a_window_a_trains_vehicles_keep_only_their_folded_corners_and_every_face(int id)
    {
        // Colours of its own, so the train is made here and not found made by another test.
        var built = ContentCatalog.BuiltIn.Train(id);
        var train = built with { Colors = built.Colors with { Window = Color.FromHex("#102030") } };
        var whole = TrainModelBuilder.Make(train, onDemand: false);
        var before = SharedCorners.PrepareAhead;
        IReadOnlyList<Mesh> vehicles;
        (Mesh Mesh, int Triangles)[] folded;
        try
        {
            SharedCorners.PrepareAhead = true;
            vehicles = TrainModelBuilder.VehicleMeshes(train);
            folded = [.. vehicles.Select(v => (v, SharedCorners.Take(v).Chunks.Sum(c => c.Indices.Length / 3)))];
            Assert.Equal(whole.Body, TrainModelBuilder.LocomotiveBodyBounds(train));
        }
        finally
        {
            SharedCorners.PrepareAhead = before;
        }

        for (var i = 0; i < vehicles.Count; i++)
        {
            var made = whole.Vehicles[i == 0 ? 0 : i == vehicles.Count - 1 ? 2 : 1];
            var mesh = vehicles[i];
            Assert.True(mesh.GeometryReleased, $"{mesh.Name} still holds its own arrays");
            Assert.Empty(mesh.Vertices);
            Assert.Equal(made.TriangleCount, mesh.TriangleCount);
            Assert.Equal(made.VertexCount, mesh.VertexCount);
            Assert.Equal((made.BoundsMin, made.BoundsMax), (mesh.BoundsMin, mesh.BoundsMax));
            Assert.Equal(made.TriangleCount, folded[i].Triangles);

            // The folded form stays with the mesh until a renderer has uploaded it for good.
            Assert.Same(SharedCorners.Take(mesh), SharedCorners.Take(mesh));
        }
    }
}
