/*
 * Checks how a PlayerControl figure moves by holding virtual keys and stepping a hosted world at
 * 60 frames a second. The constructor installs the input system and takes its virtual device,
 * which the tests then press keys on. Each test lays its own ground boxes, adds a figure, holds
 * keys for a counted number of frames and compares the position reached. Since 60 frames make one
 * second, the expected distance is often simply the speed.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Tests.Host;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class PlayerControlTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HostWorld host = new(withReceiver: false);
    private readonly VirtualInput input;

    public PlayerControlTests()
    {
        // Installed before the virtual device is fetched and before the first frame, so that held
        // keys reach the figure.
        InputSystem.Install(World);
        input = InputState.Of(World).Virtual;
    }

    private World World => host.World;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Key.W, 0f, 10f)]
    [InlineData(Key.Up, 0f, 10f)]
    [InlineData(Key.S, 0f, -10f)]
    [InlineData(Key.D, -10f, 0f)]
    [InlineData(Key.A, 10f, 0f)]
    public void The_figure_walks_ten_units_a_second_along_where_it_faces(Key key, float x, float z)
    {
        Ground(top: 0f, fromZ: -50f, toZ: 50f);
        var figure = Figure(Vector3.Zero);

        Hold(key, frames: 60);

        // Facing +Z, the figure's right is -X.
        AssertNear(new Vector3(x, 0f, z), figure.Transform.Position);
    }

    [Fact]
    public void Turned_figures_walk_their_own_way_and_left_shift_runs_half_as_fast_again()
    {
        Ground(top: 0f, fromZ: -50f, toZ: 50f);
        var figure = Figure(Vector3.Zero);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Read from the figure after the turn, so the expected path follows its actual facing.
        var ahead = figure.Transform.Forward;

        input.HoldKey(Key.LeftShift);
        // Shift is down one frame before W. Without a direction key that frame adds no distance,
        // so the 60 frames that follow cover 10 x 1.5 = 15 units.
        World.Step(Frame);
        Hold(Key.W, frames: 60);

        AssertNear(ahead * 15f, figure.Transform.Position);
    }

    [Fact]
    public void The_figure_takes_the_ground_height_two_units_before_it_reaches_a_step_down()
    {
        Ground(top: 0f, fromZ: -10f, toZ: 8f);
        Ground(top: -1f, fromZ: 8f, toZ: 40f);
        var figure = Figure(Vector3.Zero);
        var lines = new List<(Vector3 From, Vector3 To, Color Color)>();
        figure.GetComponent<PlayerControl>()!.debugLine = (a, b, c) => lines.Add((a, b, c));

        input.HoldKey(Key.W);
        // NaN means no drop seen yet. If the figure never drops, it stays NaN and the range check
        // below fails.
        var stepAt = float.NaN;
        // 90 frames are enough for 15 units, well past the edge at 8.
        for (var i = 0; i < 90 && float.IsNaN(stepAt); i++)
        {
            World.Step(Frame);
            if (figure.Transform.Position.Y < -0.5f)
            {
                stepAt = figure.Transform.Position.Z;
            }
        }

        // The edge is at Z = 8 and the ground is probed 2 units ahead, so the drop is due at 6. It
        // can come up to one frame's walk later, 10 / 60 or about 0.167 units.
        Assert.InRange(stepAt, 6f, 6f + (10f * Frame) + 0.001f);
        Assert.Equal(-1f, figure.Transform.Position.Y, 4);
        // The last line drawn belongs to the frame of the drop: it starts at the old height, two
        // units ahead, and ends on the lower ground.
        var (from, to, color) = lines[^1];
        AssertNear(new Vector3(0f, 0f, stepAt + 2f), from);
        AssertNear(new Vector3(0f, -1f, stepAt + 2f), to);
        Assert.Equal(Color.Red, color);
    }

    [Fact]
    public void Over_nothing_the_figure_keeps_its_height_and_draws_no_line()
    {
        var figure = Figure(new Vector3(0f, 5f, 0f));
        var lines = 0;
        figure.GetComponent<PlayerControl>()!.debugLine = (_, _, _) => lines++;

        Hold(Key.W, frames: 30);

        // Half a second at 10 units a second moves it 5 along Z, while Y stays at 5 with no ground
        // to take a height from.
        AssertNear(new Vector3(0f, 5f, 5f), figure.Transform.Position);
        Assert.Equal(0, lines);
    }

    [Fact]
    public void Without_a_capsule_the_figure_stands_still_and_says_why()
    {
        // Built by hand because the Figure helper would add the capsule.
        var figure = new GameObject("Figure");
        figure.AddComponent<PlayerControl>();

        Hold(Key.W, frames: 10);

        Assert.Equal(Vector3.Zero, figure.Transform.Position);
        Assert.Contains(host.Sink.Entries, e => e.Message.Contains("no CharacterController", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_up_takes_the_walking_speed_from_the_speed_field()
    {
        Ground(top: 0f, fromZ: -50f, toZ: 50f);
        var figure = Figure(Vector3.Zero, speed: 4f);

        Hold(Key.W, frames: 60);

        Assert.Equal(4f, figure.GetComponent<PlayerControl>()!.walk);
        AssertNear(new Vector3(0f, 0f, 4f), figure.Transform.Position);
    }

    /// <summary>
    /// A null speed leaves the component's own value. A given one is written before any frame runs,
    /// in time for set-up to read it.
    /// </summary>
    private GameObject Figure(Vector3 at, float? speed = null)
    {
        var figure = new GameObject("Figure");
        figure.Transform.Position = at;
        figure.AddComponent<CharacterController>();
        var control = figure.AddComponent<PlayerControl>();
        if (speed is { } s)
        {
            control.speed = s;
        }

        return figure;
    }

    /// <summary>
    /// The box is 1 thick, so its centre lies half a unit below the wanted top. For top -1 from Z 8
    /// to 40 that gives a centre at Y -1.5, Z 24 and a length of 32.
    /// </summary>
    private static void Ground(float top, float fromZ, float toZ)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, top - 0.5f, (fromZ + toZ) * 0.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, toZ - fromZ);
    }

    // The key goes down in the first frame and stays down for all of them.
    private void Hold(Key key, int frames)
    {
        // Never released afterwards, which is harmless because each test has its own world.
        input.HoldKey(key);
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
