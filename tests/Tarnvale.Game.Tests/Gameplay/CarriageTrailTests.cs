/*
 * Drives the real game scene and checks once per simulated second that the carriages sit on the
 * path left by the locomotive. CarriageTrail.PointBehind is the reference for both checks: a
 * vehicle's place is the trail point at its offset, and its heading is the chord between two trail
 * points around that offset.
 */
using System.Numerics;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Scenes;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class CarriageTrailTests
{
    [Fact]
    public void Every_carriage_stands_on_the_road_behind_the_locomotive_turned_along_it_through_the_curves()
    {
        using var w = new SceneWorld();
        BrawnManager.Instance.tempLevelId = 1;
        BrawnManager.Instance.tempMapId = 1;
        w.Enter(SceneCatalog.Game);
        w.Run(0.5f);
        var trail = w.World.FindObjectOfType<CarriageTrail>()!;
        var model = trail.GameObject.GetComponent<TrainModel>()!;
        Assert.True(model.Vehicles.Count >= 3);

        w.World.Store.SetFloat(GamePanel.TrainSpeedKey, 8f);
        for (var second = 0; second < 20; second++)
        {
            w.Run(1f);
            for (var i = 1; i < model.Vehicles.Count; i++)
            {
                var offset = model.Offsets[i];
                var vehicle = model.Vehicles[i];
                Assert.True(Vector3.Distance(trail.PointBehind(offset), vehicle.Position) < 1e-4f, $"carriage {i} off the road after {second + 1} s");
                // A smaller offset lies nearer the front, so rear point subtracted from front
                // point gives the direction of travel. A dot product above 0.9999 allows less than
                // about 0.8 degrees of error.
                var along = Vector3.Normalize(trail.PointBehind(offset - CarriageTrail.BogieHalfSpacing) - trail.PointBehind(offset + CarriageTrail.BogieHalfSpacing));
                Assert.True(Vector3.Dot(vehicle.Forward, along) > 0.9999f, $"carriage {i} turned off the road after {second + 1} s");
            }
        }
    }
}
