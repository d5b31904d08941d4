/*
 * Checks how a train follows a route: track strips become waypoint arrays, and a PathFollower
 * chases those waypoints section by section at the stored speed. Each test creates a RouteRig,
 * whose world holds a tagged route root; Section and StraightRoute add sections under it, and
 * Train adds a follower. The rig comes first because GameObjects are created without naming a
 * world. The tests then step the world by hand and read positions and the follower's index, so the
 * frame length is part of each case. The last test uses the built-in maps and a complete train
 * instead of straight strips.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class RouteFollowingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Entry k is taken from vertices k+1 and k+2, then shifted by the section's offset. For k = 0
    /// these are (1, 0.5, 3) and (-1, 1, 6), so the left entry is (0, 2.75, 4.5) and the right one,
    /// three quarters of the way along, is (-0.5, 2.875, 5.25).
    /// </summary>
    [Fact]
    public void A_strip_of_n_vertices_gives_n_minus_2_midpoints_and_three_quarter_points()
    {
        using var rig = new RouteRig();
        var vertices = Enumerable.Range(0, 14).Select(i => new Vector3(i % 2 == 0 ? -1f : 1f, 0.5f * i, i * 3f)).ToArray();
        var section = rig.Section(vertices, offset: new Vector3(0f, 2f, 0f));
        rig.World.Step(Frame);

        Assert.Equal(14, section._WpointsLeft.Length);
        Assert.Equal(14, section._WpointsRight.Length);
        for (var k = 0; k < 12; k++)
        {
            var a = vertices[k + 1];
            var b = vertices[k + 2];
            AssertNear(((a + b) / 2f) + new Vector3(0f, 2f, 0f), section._WpointsLeft[k]);
            AssertNear(a + ((b - a) * 0.75f) + new Vector3(0f, 2f, 0f), section._WpointsRight[k]);
        }

        // The arrays are as long as the vertex list, but entry 12 would already need vertex 14,
        // which does not exist, so the last two entries stay at zero.
        foreach (var unused in new[] { 12, 13 })
        {
            Assert.Equal(Vector3.Zero, section._WpointsLeft[unused]);
            Assert.Equal(Vector3.Zero, section._WpointsRight[unused]);
        }

        Assert.Contains("14", rig.Sink.Messages);
        Assert.Contains("Count1 is = 14", rig.Sink.Messages);
    }

    /// <summary>
    /// The follower keeps the stored value unscaled and divides only when it moves: a stored 13
    /// reads back as 13 and gives 13 / 60, about 0.2167 m, in one physics step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(13f, 13f)]
    [InlineData(26f, 26f)]
    public void Each_physics_step_moves_the_train_by_the_stored_speed_times_a_sixtieth_of_a_second(float stored, float expected)
    {
        using var rig = new RouteRig();
        rig.StraightRoute(sections: 2, pairs: 60);
        rig.World.Store.SetFloat(GamePanel.TrainSpeedKey, stored);
        var train = rig.Train(Vector3.Zero);
        // The set-up frame runs before the position is noted, so anything the train does on its
        // first frame stays out of the measured distance.
        rig.World.Step(Frame);
        var before = train.Transform.Position;

        // One frame of 0.02 s holds exactly one physics step.
        rig.World.Step(0.02f);

        Assert.Equal(expected / 60f, Vector3.Distance(before, train.Transform.Position), 4);
        Assert.Equal(expected, train.GetComponent<PathFollower>()!.speed);
    }

    /// <summary>
    /// At 30 frames a second a frame holds one or two physics steps, while at 144 many frames hold
    /// none. The distance must depend on the number of physics steps alone.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_train_covers_the_same_ground_in_ten_seconds_whatever_the_frame_rate(int framesPerSecond)
    {
        using var rig = new RouteRig();
        // The waypoints lie 1 m apart, so 400 pairs give far more track than the roughly 217 m
        // driven, and no section change disturbs the measurement.
        rig.StraightRoute(sections: 1, pairs: 400);
        rig.World.Store.SetFloat(GamePanel.TrainSpeedKey, 26f);
        var train = rig.Train(Vector3.Zero);
        rig.World.Step(1f / framesPerSecond);
        var before = train.Transform.Position;

        rig.World.Run(10f, 1f / framesPerSecond);

        // Full lever at 60 frames a second: 26 / 60 per physics step, fifty steps a second.
        var expected = 10f * 50f * 26f / 60f;
        // One per cent is about 2.2 m, or five physics steps, which leaves room for a step falling
        // just inside or outside the ten seconds.
        Assert.Equal(expected, Vector3.Distance(before, train.Transform.Position), expected * 0.01f);
    }

    /// <summary>
    /// The limit is exclusive: at 1.9 m entry 10 is reached and the target becomes entry 12,
    /// skipping 11, while at exactly 2 m it stays at 10. The train is given no index, so the cases
    /// rely on a new follower aiming at entry 10.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 12)]
    [InlineData(2.0f, 10)]
    [InlineData(2.5f, 10)]
    public void Only_a_waypoint_within_two_metres_counts_as_reached_and_then_the_target_is_two_further(float away, int expected)
    {
        using var rig = new RouteRig();
        var section = rig.StraightRoute(sections: 1, pairs: 40)[0];
        rig.World.Step(Frame);
        var target = section._WpointsLeft[10];
        var train = rig.Train(target - new Vector3(0f, 0f, away));
        rig.World.Step(0.02f);

        var follower = train.GetComponent<PathFollower>()!;
        Assert.Equal(expected, follower.wps);
        Assert.Equal(section._WpointsLeft[expected], follower.target);
    }

    [Fact]
    public void A_waypoint_passed_wide_is_not_counted_and_the_train_keeps_turning_back_to_it()
    {
        using var rig = new RouteRig();
        var section = rig.StraightRoute(sections: 1, pairs: 40)[0];
        rig.World.Step(Frame);
        var target = section._WpointsLeft[10];
        // This is 3 m to the side and 1 m beyond the waypoint, about 3.16 m away, so it starts out
        // of reach and has to turn round.
        var train = rig.Train(target + new Vector3(3f, 0f, 1f));
        rig.World.Store.SetFloat(GamePanel.TrainSpeedKey, 5f);
        for (var i = 0; i < 30; i++)
        {
            rig.World.Step(0.02f);
            var follower = train.GetComponent<PathFollower>()!;
            // Facing is checked only outside the reach, because inside it the follower may already
            // be turning to a later waypoint.
            if (Vector3.Distance(train.Transform.Position, target) >= 2f)
            {
                var toTarget = Vector3.Normalize(target - train.Transform.Position);
                Assert.True(Vector3.Dot(train.Transform.Forward, toTarget) > 0.9f);
            }

            if (follower.wps != 10)
            {
                // The train may move once more between the reach check and this reading. At speed
                // 5 that is 5 / 60, about 0.083 m, which fits in the 0.1 m allowed.
                Assert.True(Vector3.Distance(train.Transform.Position, target) < 2f + (5f * 0.02f));
                return;
            }
        }

        Assert.Fail("The train never came back within reach of its waypoint.");
    }

    /// <summary>
    /// With 20 pairs a section has 40 entries, so the change comes at entry 20. The third case
    /// shows the last section leading back to section 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void At_twenty_before_the_end_the_next_target_is_entry_two_of_the_next_section(int from, int to)
    {
        using var rig = new RouteRig();
        var sections = rig.StraightRoute(sections: 3, pairs: 20);
        rig.World.Step(Frame);
        var list = sections[from]._WpointsLeft;
        var leaveAt = list.Length - 20;
        // Standing exactly on the entry makes it count as reached on the next physics step,
        // whatever the speed.
        var train = rig.Train(list[leaveAt], section: from);
        var follower = train.GetComponent<PathFollower>()!;
        follower.wps = leaveAt;

        rig.World.Step(0.02f);

        Assert.Equal(to, follower._Path_Number);
        Assert.Equal(2, follower.wps);
        Assert.Equal(sections[to]._WpointsLeft[2], follower.target);
        Assert.Same(sections[to].Transform, follower.point_to_follow);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void At_top_speed_the_train_drives_the_whole_loop_on_the_rails_with_its_carriages_behind(int map)
    {
        using var rig = new RouteRig();
        rig.Root.Tag = GameObject.Untagged; // the map brings its own route root
        var catalog = ContentCatalog.BuiltIn;
        var route = catalog.Map(map).Route;
        var environment = GameWorldBuilder.BuildEnvironment(catalog.Map(map), catalog);
        environment.SetActive(true);
        environment.Transform.Find("Stations")!.GameObject.SetActive(false); // driving past waiting people would end the level
        var train = GameWorldBuilder.BuildDrivenTrain(catalog.Trains[^1]);
        train.SetActive(true);
        rig.World.Store.SetFloat(GamePanel.TrainSpeedKey, GamePanel.SpeedScale);
        var follower = train.GetComponent<PathFollower>()!;
        var model = train.GetComponent<TrainModel>()!;

        var travelled = 0f;
        var last = train.Transform.Position;
        var sectionsSeen = new HashSet<int>();
        var worst = 0f;
        var worstCarriage = 0f;
        // The extra 50 m carries the train past its starting point, so the join between the end
        // and the start of the loop is driven too.
        while (travelled < route.Length + 50f)
        {
            rig.World.Step(Frame);
            travelled += Vector3.Distance(last, train.Transform.Position);
            last = train.Transform.Position;
            sectionsSeen.Add(follower._Path_Number);
            // Keeps the largest distance from the route's nearest point over all frames, so a
            // single brief departure from the rails is enough to fail the limit below.
            worst = MathF.Max(worst, Vector3.Distance(route.PositionAt(route.NearestDistance(last)), last));
            // Starts at 1 because the train's own position has just been measured; the carriages
            // are tracked separately so that a failure shows which of the two strayed.
            for (var i = 1; i < model.Vehicles.Count; i++)
            {
                var p = model.Vehicles[i].Position;
                worstCarriage = MathF.Max(worstCarriage, Vector3.Distance(route.PositionAt(route.NearestDistance(p)), p));
            }

            Assert.True(rig.World.Time.UnscaledTime < 600, "The train did not get round the loop.");
        }

        Assert.Equal(4, sectionsSeen.Count);
        Assert.InRange(worst, 0f, 0.5f);
        Assert.InRange(worstCarriage, 0f, 0.5f);
        Assert.True(rig.World.ExceptionCount == 0, string.Join("\n", rig.Sink.Messages));
    }

    /// <summary>
    /// Allows for float rounding in computed points; where the follower's target is compared with
    /// an array entry, the tests ask for exact equality instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    /// <summary>A headless world with a route root and sections built from given strips.</summary>
    private sealed class RouteRig : IDisposable
    {
        public RouteRig()
        {
            var log = new Log();
            log.AddSink(Sink);
            World = new World(SqliteKeyValueStore.OpenInMemory(log), new FakeDevice(), log);
            _ = BrawnManager.Instance;
            Root = new GameObject("Paths") { Tag = PathFollower.PathsInfoTag };
        }

        public World World { get; }

        public MemoryLogSink Sink { get; } = new();

        public GameObject Root { get; }

        /// <summary>
        /// The section stays inactive until its strip and offset are set, so its components do not
        /// start with empty fields. Sections must be added in route order, since _Path_Number is
        /// matched against that order.
        /// </summary>
        public FollowVertMid Section(Vector3[] vertices, Vector3 offset = default)
        {
            var section = new GameObject($"Section{Root.Transform.ChildCount}");
            section.Transform.SetParent(Root.Transform, false);
            section.SetActive(false);
            var track = new GameObject("trck");
            track.Transform.SetParent(section.Transform, false);
            track.AddComponent<TrackStrip>().track = TrackBuilder.StripMesh(vertices, section.Name);
            var follow = section.AddComponent<FollowVertMid>();
            follow.trck = track;
            follow._Set_Pos = offset;
            section.SetActive(true);
            return follow;
        }

        /// <summary>Straight sections along +Z, one after another, pairs 2 m apart.</summary>
        public List<FollowVertMid> StraightRoute(int sections, int pairs)
        {
            var list = new List<FollowVertMid>();
            for (var s = 0; s < sections; s++)
            {
                // Starts are 100 m apart whatever the pair count: 20 pairs end 38 m after their
                // start, while 60 pairs reach 118 m, beyond the start of the next section.
                var start = s * 100f;
                var vertices = new Vector3[pairs * 2];
                for (var j = 0; j < pairs; j++)
                {
                    // Left and right vertices alternate, which puts every filled left waypoint on
                    // the centre line, with entry k at k + 1 metres from the section's start.
                    // Entry 10 lies between vertices 11 (z = 10) and 12 (z = 12), at z = 11.
                    vertices[2 * j] = new Vector3(-0.8f, 0f, start + (j * 2f));
                    vertices[(2 * j) + 1] = new Vector3(0.8f, 0f, start + (j * 2f));
                }

                list.Add(Section(vertices));
            }

            return list;
        }

        /// <summary>
        /// The section number is set before activation, so the follower starts on the right
        /// section. A test that needs another waypoint index sets it afterwards, before the next
        /// step.
        /// </summary>
        public GameObject Train(Vector3 at, int section = 0)
        {
            var train = new GameObject("Train");
            train.SetActive(false);
            train.Transform.Position = at;
            train.AddComponent<PathFollower>()._Path_Number = section;
            train.SetActive(true);
            return train;
        }

        public void Dispose() => World.Dispose();
    }
}
