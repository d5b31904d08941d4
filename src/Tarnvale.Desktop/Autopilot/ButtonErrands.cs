using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// Presses named buttons one after another, each as soon as a player could (shown, enabled and on top),
/// with a player's pause between presses: a fixed errand through the screens, so a host under test sees
/// the calls those screens make (a coin video, the exit request). It never changes the game's state itself.
/// </summary>
public sealed class ButtonErrands : IWorldSystem
{
    private readonly World world;
    private readonly PlayerHands hands;
    private readonly Queue<string> names;
    private double nextAt;

    public ButtonErrands(World world, IEnumerable<string> buttonNames)
    {
        this.world = world;
        hands = new PlayerHands(world);
        names = new Queue<string>(buttonNames);
    }

    public int Left => names.Count;

    public static ButtonErrands Install(World world, IEnumerable<string> buttonNames) => world.AddSystem(new ButtonErrands(world, buttonNames));

    void IWorldSystem.LateUpdate()
    {
        var now = world.Time.UnscaledTime;
        if (names.Count == 0 || hands.Busy || now < nextAt)
        {
            return;
        }

        var name = names.Peek();
        if (hands.FindPressable(name) is { } button && hands.Press(button))
        {
            names.Dequeue();
            world.Log.Info($"press: pressed {name}");
            nextAt = now + Autopilot.ReactionSeconds;
        }
        else
        {
            nextAt = now + Autopilot.GlanceSeconds;
        }
    }
}
