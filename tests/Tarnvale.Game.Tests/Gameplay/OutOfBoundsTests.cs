/*
 * Checks what LimitOut zones do to a tagged box that enters them, and whether the walls from
 * BoundsBuilder enclose each map's route without touching it. The zone tests build a Zone and a
 * Probe by hand, let the world see them apart, then move the probe by setting its parent's
 * position and run a few frames. The outcome is read from LostPanel, the zone's isOver, the number
 * of LostLog entries and the recorded game-over text. The wall tests combine plain geometry,
 * through FlatGap and ZoneBox, with a real train lap.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>The out-of-bounds zones: who they catch, how often, and where the game puts them.</summary>
public sealed class OutOfBoundsTests
{
    private static readonly ContentCatalog Catalog = ContentCatalog.BuiltIn;

    /// <summary>A box of the given tag, a child of a parent of another tag, with its own body.</summary>
    private static GameObject Probe(string parentTag, string tag, Vector3 at)
    {
        // The parent is returned, and moving it carries the probe along. Both bodies are
        // kinematic, so they stay where the test puts them.
        var parent = new GameObject("Vehicle") { Tag = parentTag };
        parent.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = new GameObject("Probe") { Tag = tag };
        probe.Transform.SetParent(parent.Transform, false);
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        var box = probe.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 0.3f, 8f);
        parent.Transform.Position = at;
        return parent;
    }

    /// <summary>
    /// The box is 10 units wide each way, so it reaches 5 units from the given point. A probe 8
    /// units long placed 20 units away on Z ends 16 units from that point, which leaves 11 units
    /// between them.
    /// </summary>
    private static LimitOut Zone(Vector3 at)
    {
        var zone = new GameObject("Limit");
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 10f, 10f);
        return zone.AddComponent<LimitOut>();
    }

    /// <summary>
    /// The second row puts the tag on the parent only: the zone must judge the object that holds
    /// the box, not what it hangs from.
    /// </summary>
    [Theory]
    [InlineData("Underside", "Untagged", true)]
    [InlineData("Untagged", "Underside", false)]
    [InlineData("Untagged", "Untagged", false)]
    [InlineData("Untagged", "PZone", false)]
    public void Only_an_underside_box_itself_loses_the_level(string probeTag, string parentTag, bool loses)
    {
        using var w = new StationWorld(level: 1);
        var zone = Zone(new Vector3(500f, 0f, 500f));
        var vehicle = Probe(parentTag, probeTag, new Vector3(500f, 0f, 480f));
        // One frame with the probe outside, so that the move below is a real entry into the zone.
        w.Step();

        vehicle.Transform.Position = new Vector3(500f, 0f, 500f);
        w.Run(0.2f);

        Assert.Equal(loses, w.Shown<LostPanel>());
        Assert.Equal(loses, zone.isOver);
        Assert.Equal(loses ? 1 : 0, w.LogCount(GameConditioner.LostLog));
        // "(none)" is what GameOver gives when no result has been recorded.
        Assert.Equal(loses ? GameConditioner.Crashed : "(none)", w.GameOver);
    }

    [Fact]
    public void Each_zone_ends_the_level_once()
    {
        using var w = new StationWorld(level: 1);
        var first = Zone(new Vector3(500f, 0f, 500f));
        var second = Zone(new Vector3(600f, 0f, 500f));
        var vehicle = Probe("Untagged", "Underside", new Vector3(500f, 0f, 480f));
        w.Step();

        // In, out and in again: the first zone has already ended the level.
        for (var pass = 0; pass < 2; pass++)
        {
            // The second pass enters a zone whose isOver is already set, and must add no further
            // log entry.
            vehicle.Transform.Position = new Vector3(500f, 0f, 500f);
            w.Run(0.1f);
            vehicle.Transform.Position = new Vector3(500f, 0f, 480f);
            w.Run(0.1f);
        }

        Assert.Equal(1, w.LogCount(GameConditioner.LostLog));
        Assert.True(first.isOver);
        Assert.False(second.isOver);

        // Another zone keeps its own mark.
        vehicle.Transform.Position = new Vector3(600f, 0f, 500f);
        w.Run(0.1f);
        Assert.True(second.isOver);
        // The total rises to two, so the once-only rule belongs to each zone and not to the level
        // as a whole.
        Assert.Equal(2, w.LogCount(GameConditioner.LostLog));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Walls_frame_the_track_area_without_touching_the_track(int mapId)
    {
        var map = Catalog.Map(mapId);
        using var w = new StationWorld(level: 1);
        var bounds = BoundsBuilder.Build(map);
        var walls = bounds.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(4, walls.Count);
        Assert.All(walls, wall =>
        {
            Assert.NotNull(wall.GetComponent<LimitOut>());
            Assert.True(wall.GetComponent<BoxCollider>()!.IsTrigger);
        });

        // No point of the line comes near a wall.
        foreach (var p in map.Route.Points)
        {
            foreach (var wall in walls)
            {
                var gap = FlatGap(wall, p);
                // Half a unit of tolerance is allowed below the builder's Clearance. The gap is
                // measured on the ground, so the height of track and wall plays no part.
                Assert.True(gap >= BoundsBuilder.Clearance - 0.5f, $"Map {mapId}: the track passes {gap:0.0} m from {wall.Name}.");
            }
        }

        // Straight out from the middle of the map in any direction, a train would meet a wall.
        var centre = map.Route.Points.Aggregate(Vector3.Zero, (a, p) => a + p) / map.Route.Points.Count;
        // Tries 24 directions, 15 degrees apart, sampling every 2 units out to 2000. The sampling
        // step has to stay smaller than a wall is thick, or a ray could step over it.
        for (var a = 0; a < 360; a += 15)
        {
            var direction = new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f));
            var met = false;
            for (var r = 0f; r < 2000f && !met; r += 2f)
            {
                var point = centre + (direction * r);
                met = walls.Any(wall => ZoneBox.Contains(wall, point));
            }

            Assert.True(met, $"Map {mapId}: nothing stops a train heading out at {a} degrees.");
        }
    }

    [Fact]
    public void A_train_on_the_track_never_meets_a_wall_and_one_off_it_does()
    {
        using var w = new StationWorld(level: 1);
        var map = StationWorld.Map;
        BoundsBuilder.Build(map);
        var train = w.AddTrain(0f, withDetector: false);

        // A whole lap at top speed.
        w.Speed = 26f;
        w.RunUntil(() => train.distance >= map.Route.Length, limit: 80f);
        Assert.False(w.Shown<LostPanel>());
        Assert.Equal(0, w.LogCount(GameConditioner.LostLog));

        // Off the line, out past the edge of the track area.
        w.Speed = 0f;
        // With the follower switched off, the position set by hand below is not replaced by one on
        // the line.
        train.Enabled = false;
        var far = map.Route.Points.MaxBy(p => p.X);
        // Starts from the route point with the largest X, so going Clearance plus 5 units further
        // along X leads into the wall on that side.
        train.Transform.Position = far + new Vector3(BoundsBuilder.Clearance + 5f, 0f, 0f);
        w.Run(0.2f);
        Assert.True(w.Shown<LostPanel>());
        Assert.Equal(GameConditioner.Crashed, w.GameOver);
    }

    // Distance on the ground from a point to a wall's box (zero inside).
    private static float FlatGap(GameObject wall, Vector3 point)
    {
        var local = ZoneBox.Local(wall, point);
        var half = wall.GetComponent<BoxCollider>()!.Size * 0.5f;
        // An axis on which the point lies within the box adds nothing. With half sizes of 10 and
        // 1, a local point at X 13 and Z 5 gives dx 3 and dz 4, so the gap is 5.
        var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
