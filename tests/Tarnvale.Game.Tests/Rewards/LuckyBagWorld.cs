using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.Tests.Menus;

namespace Tarnvale.Game.Tests.Rewards;

/// <summary>
/// The menus world with the operation-event receiver and the game's own event screens: events are
/// handed to the receiver as the host's "callAcceptOperate" would, and taps go through the pointer.
/// </summary>
internal sealed class LuckyBagWorld : IDisposable
{
    public LuckyBagWorld()
    {
        var holder = GameObject.Create<RectTransform>("Operations");
        Receiver = holder.AddComponent<JOperateFunction>();
        Receiver.LBR = World.Resources.LoadTemplate(JOperateFunction.LuckyBagRainPath);
        Receiver.RP = World.Resources.LoadTemplate(JOperateFunction.RandomPropsPath);
    }

    public MenusWorld Menus { get; } = new();

    public World World => Menus.World;

    public JOperateFunction Receiver { get; }

    public float TimeScale => World.Time.TimeScale;

    /// <summary>The host sends an operation event; the screen opens and its panel settles.</summary>
    public void Event(string type)
    {
        Menus.Host.Deliver("callAcceptOperate", type);
        Menus.Run(MenusWorld.Settle);
    }

    public FDPanel Bag => Menus.Live<FDPanel>();

    public FDYPanel Rain => Menus.Live<FDYPanel>();

    /// <summary>Presses and releases a button's middle, and runs the frames that deliver the click, no more.</summary>
    public void Tap(Button button)
    {
        var input = InputState.Of(World).Virtual;
        input.Click(((RectTransform)button.Transform).GetScreenQuad().Center);
        while (!input.IsIdle)
        {
            Menus.Step();
        }
    }

    public void PressKey(Key key)
    {
        var input = InputState.Of(World).Virtual;
        input.PressKey(key);
        while (!input.IsIdle)
        {
            Menus.Step();
        }
    }

    public List<GameObject> Copies(string tag) =>
        Receiver.Transform.Children.Select(c => c.GameObject).Where(o => !o.IsDestroyed && o.Tag == tag).ToList();

    public int VideoRequests(string tag) => Menus.Calls.Count(c => c == new ScriptedHost.Call(ClientIde.Video, tag));

    /// <summary>Bags on the screen, lowest first, so the next to go is tapped first.</summary>
    public List<Button> Bags() =>
        [.. World.FindObjectsOfType<Button>().Where(b => b.GameObject.Name.StartsWith("FDBtn", StringComparison.Ordinal))];

    public void Dispose() => Menus.Dispose();
}
