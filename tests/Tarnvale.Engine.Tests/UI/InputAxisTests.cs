/*
 * Holds keys through the virtual input, steps the world so that the input system takes them in,
 * and reads the resulting axes. Letter and arrow keys drive the same two axes: two keys for one
 * direction still give 1, and opposite keys cancel to 0.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.UI;

public sealed class InputAxisTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly InputState input;

    public InputAxisTests()
    {
        InputSystem.Install(test.World);
        input = InputState.Of(test.World);
    }

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.W }, 1f, 0f)]
    [InlineData(new[] { Key.Up }, 1f, 0f)]
    [InlineData(new[] { Key.S }, -1f, 0f)]
    [InlineData(new[] { Key.Down }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 0f, 1f)]
    [InlineData(new[] { Key.Right }, 0f, 1f)]
    [InlineData(new[] { Key.A }, 0f, -1f)]
    [InlineData(new[] { Key.Left }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.Up }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Left }, 1f, -1f)]
    [InlineData(new[] { Key.Space, Key.H }, 0f, 0f)]
    public void Movement_axes_read_the_held_keys(Key[] keys, float vertical, float horizontal)
    {
        foreach (var key in keys)
        {
            input.Virtual.HoldKey(key);
        }

        // One frame more than there are keys lets the queued holds take effect, and still steps
        // once when the list is empty.
        test.Step(keys.Length + 1);

        Assert.Equal((vertical, horizontal), (input.GetAxis(InputState.VerticalAxis), input.GetAxis(InputState.HorizontalAxis)));
    }

    [Fact]
    public void An_axis_drops_back_to_zero_when_its_key_comes_up_and_an_unknown_axis_reads_zero()
    {
        // The hold lands in frame 1, the wait covers frames 2 and 3, and the release lands in
        // frame 4.
        input.Virtual.HoldKey(Key.W).Wait(2).ReleaseKey(Key.W);
        test.Step(2);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Jump"));

        test.Step(2);
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }
}
