using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Tests.GameWorld;

// A run without a window keeps maps and trains as stand-ins; whatever reads one after all (a window's
// renderer, the same program's next run) must find exactly the geometry made whole.
public sealed class GeometryOnDemandTests
{
    public static TheoryData<int> MapIds => [.. ContentCatalog.BuiltIn.Maps.Select(m => m.Id)];

    public static TheoryData<int> TrainIds => [.. ContentCatalog.BuiltIn.Trains.Select(t => t.Id)];

    [Theory]
    [MemberData(nameof(MapIds))]
    public void A_map_on_demand_has_the_same_tiles_and_fills_each_with_the_geometry_made_whole(int id)
    {
        var map = ContentCatalog.BuiltIn.Map(id);
        var whole = MapMeshes.Make(map, onDemand: false);
        var later = MapMeshes.Make(map, onDemand: true);

        // What the game plays with is made at once, the same.
        Assert.Equal(whole.Windmills, later.Windmills);
        // Strips are compared by start and vertices, since the two runs build separate objects.
        Assert.Equal(whole.Strips.Select(s => (s.Start, s.Vertices)), later.Strips.Select(s => (s.Start, s.Vertices)));
        Assert.Equal(whole.Terrain.Origin, later.Terrain.Origin);

        // Both lists are joined in the same order, so that Zip pairs each tile with its
        // counterpart. OfType drops the empty far tiles.
        var wholeTiles = whole.Tiles.Concat(whole.FarTiles.OfType<Mesh>()).Concat(whole.Details).Concat(whole.Platforms.SelectMany(p => new[] { p.Near, p.Far })).ToList();
        var laterTiles = later.Tiles.Concat(later.FarTiles.OfType<Mesh>()).Concat(later.Details).Concat(later.Platforms.SelectMany(p => new[] { p.Near, p.Far })).ToList();
        Assert.Equal(wholeTiles.Select(t => t.Name), laterTiles.Select(t => t.Name));
        // The dropped far tiles must be missing at the same places in both.
        Assert.Equal(whole.FarTiles.Select(t => t is null), later.FarTiles.Select(t => t is null));
        Assert.All(laterTiles, t => Assert.True(t.HasPendingGeometry));

        // Read in another order than they were made: each tile finds its own.
        foreach (var (made, standIn) in wholeTiles.Zip(laterTiles).Reverse())
        {
            AssertSameGeometry(made, standIn);
        }
    }

    [Theory]
    [MemberData(nameof(TrainIds))]
    public void A_train_on_demand_keeps_the_body_bounds_and_fills_its_vehicles_with_the_meshes_made_whole(int id)
    {
        var train = ContentCatalog.BuiltIn.Train(id);
        var whole = TrainModelBuilder.Make(train, onDemand: false);
        var later = TrainModelBuilder.Make(train, onDemand: true);

        // The body is the solid bounds of the first vehicle, the locomotive.
        Assert.Equal(whole.Vehicles[0].SolidBounds(), whole.Body);
        Assert.Equal(whole.Body, later.Body);
        Assert.All(later.Vehicles, v => Assert.True(v.HasPendingGeometry));
        Assert.Equal(whole.Vehicles.Select(v => ReferenceEquals(v, whole.Vehicles[0])), later.Vehicles.Select(v => ReferenceEquals(v, later.Vehicles[0])));
        foreach (var (made, standIn) in whole.Vehicles.Zip(later.Vehicles))
        {
            AssertSameGeometry(made, standIn);
        }

        // Asked again once filled, the bounds must still agree with those given beforehand.
        Assert.Equal(whole.Body, later.Vehicles[0].SolidBounds());
    }

    private static void AssertSameGeometry(Mesh made, Mesh standIn)
    {
        Assert.Equal(made.Name, standIn.Name);
        Assert.Equal(made.Vertices, standIn.Vertices);
        Assert.Equal(made.Normals, standIn.Normals);
        Assert.Equal(made.Colors, standIn.Colors);
        Assert.Equal(made.Indices, standIn.Indices);
        Assert.Equal((made.BoundsMin, made.BoundsMax), (standIn.BoundsMin, standIn.BoundsMax));
        Assert.False(standIn.HasPendingGeometry);
    }
}
