/*
 * Checks when a station's passengers walk and when they idle, driving a real station in an
 * in-memory world at 60 frames a second. The constructor builds the station, removes its boarding
 * zone and runs one frame. A test then typically enables the walker, writes the train speed to the
 * world's store, runs frames, and compares slot positions and playing clips before and after. The
 * speed reaches the walker only through the store, so it takes a frame to show. xUnit makes a new
 * instance for each test, so nothing carries over between them.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>A station's passenger group walking and standing by the stored speed, with no zone to board at.</summary>
public sealed class PassengerWalkTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World world = new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
    private readonly Station station;

    public PassengerWalkTests()
    {
        // The station builder is handed no world, so the current one has to be set before anything
        // is built.
        World.Current = world;
        var map = StationWorld.Map;
        var root = StationBuilder.BuildStation(map, map.StationFor(4)!, 3, new Random(4));

        // Only the walking matters here: the zone goes, so nobody boards.
        GameObject.Destroy(root.Transform.GetChild(1).GameObject);
        station = new Station(root, map.DistanceOf(map.StationFor(4)!));
        // One frame passes before any test looks, with the walker still off.
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes only the stored value; the group reacts when the next frame is stepped.
    /// </summary>
    private float Speed
    {
        set => world.Store.SetFloat(GamePanel.TrainSpeedKey, value);
    }

    /// <summary>
    /// Copies the positions out as values, so a list taken earlier stays put while the slots move
    /// on.
    /// </summary>
    private List<Vector3> Places() => station.Slots.Select(s => s.Position).ToList();

    private List<Animation> Animations() => station.Figures.Select(f => f.GetComponent<Animation>()!).ToList();

    [Fact]
    public void At_level_start_the_walker_is_off_and_everyone_idles_in_place()
    {
        Assert.False(station.Walker.Enabled);
        Assert.True(station.Walker._Move_People);
        var before = Places();
        world.Run(1f, Frame);

        Assert.Equal(before, Places());
        Assert.All(Animations(), a => Assert.True(a.IsPlaying(PassengerClips.Idle)));
        Assert.All(Animations(), a => Assert.NotNull(a[PassengerClips.Walk]));
    }

    /// <summary>
    /// The limit is exclusive: 0.19 still counts as standing, 0.2 already as moving.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    [InlineData(26f, false)]
    public void Passengers_walk_forward_at_half_a_metre_a_second_only_while_the_train_stands(float speed, bool walks)
    {
        station.Walker.Enabled = true;
        Speed = speed;
        var before = Places();
        world.Run(1f, Frame);

        var after = Places();
        for (var i = 0; i < before.Count; i++)
        {
            var moved = after[i] - before[i];
            // The run lasts one second, so the distance walked equals the speed in number.
            var expected = walks ? MovePassengers.WalkSpeed : 0f;
            // The forward part and the full length must both match, which together rule out
            // sideways drift.
            Assert.Equal(expected, Vector3.Dot(moved, station.Slots[i].Forward), 0.02f);
            Assert.Equal(expected, moved.Length(), 0.02f);
        }

        var playing = walks ? PassengerClips.Walk : PassengerClips.Idle;
        var other = walks ? PassengerClips.Idle : PassengerClips.Walk;
        Assert.All(Animations(), a => Assert.True(a.IsPlaying(playing) && !a.IsPlaying(other), $"{playing} should play alone"));
    }

    [Fact]
    public void Moving_off_stands_them_where_they_are_and_stopping_lets_them_walk_on()
    {
        station.Walker.Enabled = true;
        Speed = 0f;
        world.Run(0.5f, Frame);

        Speed = 3f;
        world.Step(Frame);
        // Taken one frame after the speed change, because that frame is the first to see the new
        // speed.
        var stood = Places();
        world.Run(0.6f, Frame);
        Assert.Equal(stood, Places());
        Assert.All(Animations(), a => Assert.True(a.IsPlaying(PassengerClips.Idle) && !a.IsPlaying(PassengerClips.Walk)));

        Speed = 0f;
        world.Run(0.6f, Frame);
        var on = Places();
        for (var i = 0; i < on.Count; i++)
        {
            // 0.6 s at half a metre a second is 0.3 m, measured from where they stood and not from
            // the start.
            Assert.Equal(0.3f, Vector3.Distance(stood[i], on[i]), 0.02f);
        }

        Assert.All(Animations(), a => Assert.True(a.IsPlaying(PassengerClips.Walk)));
    }

    [Fact]
    public void A_group_told_not_to_move_only_idles()
    {
        station.Walker._Move_People = false;
        station.Walker.Enabled = true;
        // At speed 0 the group would otherwise walk, so only the flag can be holding it still.
        Speed = 0f;
        var before = Places();
        world.Run(1f, Frame);

        Assert.Equal(before, Places());
        Assert.All(Animations(), a => Assert.True(a.IsPlaying(PassengerClips.Idle) && !a.IsPlaying(PassengerClips.Walk)));
    }

    [Fact]
    public void Walking_swings_the_legs_and_idling_brings_them_back_together()
    {
        station.Walker.Enabled = true;
        Speed = 0f;
        var leg = station.Figures[0].Transform.Find(PassengerFigure.LegLeft)!;
        var arm = station.Figures[0].Transform.Find(PassengerFigure.ArmLeft)!;
        var swing = 0f;
        var armSwing = 0f;
        // Two seconds of walking. The peak is kept because a limb passes through its rest pose
        // during a swing, and a single sample could land there.
        for (var f = 0; f < 120; f++)
        {
            world.Step(Frame);
            swing = MathF.Max(swing, Angle(leg.LocalRotation));
            armSwing = MathF.Max(armSwing, Angle(arm.LocalRotation));
        }

        Assert.InRange(swing, 8f, 30f);
        Assert.InRange(armSwing, 8f, 30f);

        Speed = 5f;
        world.Run(1f, Frame);
        // The leg has to be back within one degree of rest a second after the train moves.
        Assert.InRange(Angle(leg.LocalRotation), 0f, 1f);
    }

    [Fact]
    public void Idling_figures_keep_moving_a_little()
    {
        var head = station.Figures[0].Transform.Find(PassengerFigure.Head)!;
        var turns = new List<float>();
        for (var f = 0; f < 240; f++)
        {
            world.Step(Frame);
            turns.Add(Angle(head.LocalRotation));
        }

        // Compares the widest and narrowest angle over four seconds, so a head held at a constant
        // tilt would fail.
        Assert.InRange(turns.Max() - turns.Min(), 2f, 15f);
    }

    [Fact]
    public void Walking_and_standing_groups_allocate_nothing_per_frame()
    {
        station.Walker.Enabled = true;
        // Returns the fewest bytes allocated in three two-second runs. Each run follows half a
        // second of warm-up at the new speed, and taking the minimum keeps a one-off allocation in
        // a single run from failing the test.
        long Window(float speed)
        {
            Speed = speed;
            var quietest = long.MaxValue;
            for (var attempt = 0; attempt < 3; attempt++)
            {
                world.Run(0.5f, Frame);
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Run(2f, Frame);
                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            return quietest;
        }

        // Three figures over 120 frames: one allocation per figure and frame would pass 10 kB.
        Assert.InRange(Window(0f), 0, 2048);
        Assert.InRange(Window(5f), 0, 2048);
    }

    /// <summary>
    /// The turn in degrees, from 0 to 180, without its direction. W is the cosine of half the
    /// angle, so W = 0.9962 gives 2 x 5 = 10 degrees. The absolute value is taken because q and -q
    /// are the same rotation, and the clamp keeps rounding above 1 from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
}
