using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

/// <summary>A game world with the host receiver, the game's templates and the probe panels, on a virtual clock of 10 ms frames.</summary>
internal sealed class PanelWorld : IDisposable
{
    public const float Frame = 0.01f;

    public PanelWorld(int width = 1920, int height = 1080)
    {
        Screen.Of(World).SetSize(width, height);
        ProbePanel.Register(World);
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public UIManager Ui => UIManager.Instance;

    public VirtualInput Input => InputState.Of(World).Virtual;

    public float TimeScale
    {
        set => World.Time.TimeScale = value;
    }

    public void Run(float seconds) => World.Run(seconds, Frame);

    public void Step() => World.Step(Frame);

    /// <summary>Clicks the middle of an element as the player would, and lets the frames play out.</summary>
    public void Click(Component target)
    {
        Input.Click(CenterOf(target));
        while (!Input.IsIdle)
        {
            Step();
        }

        Step();
    }

    public static Vector2 CenterOf(Component c) => ((RectTransform)c.Transform).GetScreenQuad().Center;

    public int LogCount(string line) => Host.Sink.Count(line);

    public void Dispose() => Host.Dispose();
}

/// <summary>A panel that counts its set-ups; its template is a small card with a caption and two buttons.</summary>
public class ProbePanel : BasePanel
{
    public int Inits;

    public Button okBtn = null!;

    public Button backBtn = null!;

    public override void Init() => Inits++;

    public static void Register(World world)
    {
        world.Resources.RegisterTemplate("UI/" + nameof(ProbePanel), () => Build<ProbePanel>(pop: false));
        world.Resources.RegisterTemplate("UI/" + nameof(OtherPanel), () => Build<OtherPanel>(pop: false));
        world.Resources.RegisterTemplate("UI/" + nameof(PopPanel), () => Build<PopPanel>(pop: true));
    }

    private static GameObject Build<T>(bool pop) where T : ProbePanel, new()
    {
        var ui = PanelBuilder.For<T>().Backdrop();
        var card = ui.Form.Card("Card").Center(800f, 500f);
        card.Header("测试", "Probe");
        card.Label("Line", Theme.BodySize).Caption("一行字", "A line of text").Stretch(40f, 80f, 40f, 200f);
        var ok = card.Button("OkBtn", Theme.Primary).Caption("确定", "OK").At(Pin.Bottom, -180f, 40f, 300f, 110f);
        var back = card.Button("BackBtn", Theme.Secondary).Caption("返回", "Back").At(Pin.Bottom, 180f, 40f, 300f, 110f);
        ui.Panel.okBtn = ok;
        ui.Panel.backBtn = back;
        if (pop)
        {
            ui.PopIn(1f, ok, back);
        }

        return ui.Done();
    }
}

public sealed class OtherPanel : ProbePanel;

public sealed class PopPanel : ProbePanel;
