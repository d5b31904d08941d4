/*
 * Checks the train models made from the shipped definitions: how the vehicles line up, which way
 * their faces are wound, their paint, and how meshes are shared and drawn. TrainModelBuilder.Build
 * gives a root object with one child per vehicle, while VehicleMeshes gives the meshes for a train
 * and skin without any objects, so the tests can hold one against the other. The winding tests
 * send the meshes through MeshRays. The world made for each test holds the template and the render
 * registry that the last test uses.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Tests.Content;

public sealed class TrainModelTests : IDisposable
{
    private readonly World world = new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());

    public void Dispose() => world.Dispose();

    public static TheoryData<int> TrainIds => [.. ContentCatalog.BuiltIn.Trains.Select(t => t.Id)];

    private static TrainDef Train(int id) => ContentCatalog.BuiltIn.Train(id);

    [Theory]
    [MemberData(nameof(TrainIds))]
    public void EveryTrain_IsOneMeshPerVehicle_InALineBehindItsLocomotive(int id)
    {
        var train = Train(id);

        var root = TrainModelBuilder.Build(train);

        Assert.Equal($"Train{id}", root.Name);
        // The root only groups the vehicles: a renderer on it would draw something that belongs to
        // none of them.
        Assert.Null(root.GetComponent<MeshRenderer>());
        Assert.Equal(train.VehicleCount, root.Transform.ChildCount);
        Assert.Equal("Locomotive", root.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(train.VehicleCount, root.GetComponentsInChildren<MeshRenderer>().Count);
        var model = root.GetComponent<TrainModel>()!;
        // Nothing runs ahead of the locomotive, so its own check must pass whatever its front is.
        var backOfPrevious = float.PositiveInfinity;
        for (var i = 0; i < train.VehicleCount; i++)
        {
            var vehicle = root.Transform.GetChild(i);
            Assert.Same(vehicle, model.Vehicles[i]);
            var mesh = Assert.Single(vehicle.GameObject.GetComponents<MeshRenderer>()).Mesh!;
            Assert.True(mesh.Indices.Length <= 65535, "a vehicle must go to the screen in one draw");

            // Sits on the rails, about a real train's size, and clear of its neighbours.
            var (min, max) = mesh.SolidBounds();
            // The solid bounds leave out the see-through shadow, so the wheels must stand at
            // height 0 even though the bounds of the whole mesh reach below it.
            Assert.Equal(0f, min.Y, 2);
            Assert.InRange(max.Y, 3.3f, 5.3f);
            Assert.InRange(max.X - min.X, 2.6f, 3.3f);
            Assert.InRange(max.Z - min.Z, model.Lengths[i] - 0.5f, model.Lengths[i] + 0.1f);

            // Its shadow lies on the track under it, never reaching the next vehicle.
            Assert.InRange(mesh.BoundsMin.Y, -0.8f, -0.1f);
            Assert.InRange(mesh.BoundsMax.Z - mesh.BoundsMin.Z, model.Lengths[i] - 0.5f, model.Lengths[i] + 0.1f);
            // The train stretches toward minus Z. A locomotive at 0 reaching from -5 to 5 has its
            // back at -5, so a vehicle of the same size at -11 has its front at -6 and is clear.
            var front = vehicle.LocalPosition.Z + max.Z;
            Assert.True(front < backOfPrevious, $"vehicle {i} runs into the one in front");
            backOfPrevious = vehicle.LocalPosition.Z + min.Z;
        }

        Assert.Equal(train.Length, model.Lengths[0]);
        // The lower limit has no gaps at all, the upper gives each carriage the locomotive's
        // length plus 1. A length of 16 with three carriages of 14 must come to between 58 and 67.
        Assert.InRange(model.TotalLength, train.Length + (train.Carriages * train.CarriageLength), train.Length + (train.Carriages * (train.Length + 1f)));
    }

    [Theory]
    [MemberData(nameof(TrainIds))]
    public void EveryFaceSeenFromOutside_FacesTheViewer(int id)
    {
        // Faces wound the wrong way are culled by the renderer and show as holes.
        foreach (var mesh in TrainModelBuilder.VehicleMeshes(Train(id)).Distinct())
        {
            var (hits, backs) = MeshRays.Look(mesh);

            // The default look sends 24 x 24 rays from 14 directions, 8064 in all. Without this
            // floor, rays that missed everything would report no backs and pass.
            Assert.True(hits > 1000, $"{mesh.Name}: the rays missed the model");
            Assert.True(backs == 0, $"{mesh.Name}: {backs} of {hits} looks met the back of a face");
        }
    }

    [Fact]
    public void TheOutsideLook_NoticesFacesWoundInsideOut()
    {
        var mesh = TrainModelBuilder.VehicleMeshes(Train(0))[0];

        // Turns every seventh triangle inside out, to prove that a count of zero backs means sound
        // winding and not a blind check.
        Assert.True(MeshRays.Look(MeshRays.WithFlippedTriangles(mesh, 7)).Backs > 20);
    }

    [Fact]
    public void ASkin_PaintsTheBody_RoofAndTrim_InItsColours()
    {
        // Skin 1 replaces the body and trim colours outright, while skin 4 mixes a tint into the
        // train's own.
        var train = Train(0);
        var forest = ContentCatalog.BuiltIn.Skin(1);
        var blossom = ContentCatalog.BuiltIn.Skin(4);

        var factory = Colours(TrainModelBuilder.VehicleMeshes(train)[0]);
        var green = Colours(TrainModelBuilder.VehicleMeshes(train, forest)[0]);
        var pink = Colours(TrainModelBuilder.VehicleMeshes(train, blossom)[0]);

        Assert.Contains(train.Colors.Body, factory);
        Assert.Contains(train.Colors.Trim, factory);
        Assert.Contains(forest.Body!.Value, green);
        Assert.Contains(forest.Trim!.Value, green);
        // Catches a part still in factory paint. It holds only while no other part of the
        // locomotive wears these two colours.
        Assert.DoesNotContain(train.Colors.Body, green);
        Assert.DoesNotContain(train.Colors.Trim, green);
        // Matched exactly, so the builder has to mix with the same formula: a channel of 0.2
        // tinted toward 1 at strength 0.25 becomes 0.4.
        Assert.Contains(Color.Lerp(train.Colors.Body, blossom.Tint!.Value, blossom.TintStrength), pink);
        Assert.Contains(train.Colors.Window, pink);
        Assert.Contains(TrainPalette.Hub, pink);
    }

    [Fact]
    public void Meshes_AreMadeOncePerTrainAndPaint()
    {
        var train = Train(2);

        var first = TrainModelBuilder.VehicleMeshes(train);
        // Skin 0 has to give the very meshes of a train without a skin, so both must lead to the
        // same stored set.
        var again = TrainModelBuilder.VehicleMeshes(train, ContentCatalog.BuiltIn.Skin(0));
        var skinned = TrainModelBuilder.VehicleMeshes(train, ContentCatalog.BuiltIn.Skin(2));

        Assert.Equal(first, again);
        // Carriages in the middle of the train share one mesh, so changing it for one would change
        // them all.
        Assert.Same(first[1], first[2]);
        Assert.DoesNotContain(skinned[0], first);
        Assert.Equal(first[0].TriangleCount, skinned[0].TriangleCount);
    }

    [Fact]
    public void Reskinning_SwapsEveryVehiclesMesh()
    {
        var train = Train(5);
        var midnight = ContentCatalog.BuiltIn.Skin(3);
        var root = TrainModelBuilder.Build(train);

        Assert.True(TrainModelBuilder.ReskinTrain(root, midnight));

        // Works because meshes are kept per train and paint: asking again gives the same ones the
        // renderers now hold.
        Assert.Equal(TrainModelBuilder.VehicleMeshes(train, midnight), root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!));
        Assert.Same(midnight, root.GetComponent<TrainModel>()!.Skin);
        Assert.True(TrainModelBuilder.ReskinTrain(root, null));
        Assert.Equal(TrainModelBuilder.VehicleMeshes(train), root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!));
        // An object without a TrainModel is turned down by the return value, not by an exception.
        Assert.False(TrainModelBuilder.ReskinTrain(new GameObject("Stranger"), midnight));
    }

    [Fact]
    public void ATrainBuiltInATemplate_IsDrawnOnceInstantiated()
    {
        var train = Train(4);
        world.Resources.RegisterTemplate("Trains/Silver", () => TrainModelBuilder.Build(train));
        var registry = RenderRegistry.For(world);
        // Counted before the template is instantiated. With four vehicles the count must rise by 4
        // and not 8, so the template's own renderers may not be counted as drawn.
        var before = registry.Renderers.Count;

        var copy = world.Resources.Instantiate("Trains/Silver");

        Assert.NotNull(copy);
        Assert.Equal(before + train.VehicleCount, registry.Renderers.Count);
        Assert.True(copy!.Transform.GetChild(train.VehicleCount - 1).GameObject.ActiveInHierarchy);
    }

    private static HashSet<Color> Colours(Mesh mesh) => [.. mesh.Colors];
}
