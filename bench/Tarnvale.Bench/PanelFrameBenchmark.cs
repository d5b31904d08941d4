using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Platform;
using Tarnvale.Game.UI;

namespace Tarnvale.Bench;

/// <summary>
/// One frame with the interface canvas and 20 panels open, each a card with a sign, three texts and
/// two buttons (about 20 graphics a panel), built from the game's kit: the world's step (pointer
/// hit test, button tints, tweens) and the UI draw list the backend would draw. Budget: 0.1 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PanelFrameBenchmark
{
    private const int PanelCount = 20;
    private World world = null!;
    private UiRenderer renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        TarnvaleGame.Install(world, new SilentHost());
        world.Resources.RegisterTemplate("UI/" + nameof(BenchPanel), BenchPanel.Build);
        Screen.Of(world).SetSize(1920, 1080);

        var ui = UIManager.Instance;
        ui.ShowPanel<BenchPanel>();
        for (var i = 1; i < PanelCount; i++)
        {
            var panel = world.Resources.Instantiate("UI/" + nameof(BenchPanel), ui.canvasTrans).GetComponent<BenchPanel>()!;
            panel.formTransForm.AnchoredPosition = new((i % 5 * 300f) - 600f, (i / 5 * 200f) - 300f);
            panel.ShowPanel();
        }

        renderer = UiRenderer.Of(world);

        // Past the fade-ins, so the frame is the steady one of a screen being looked at.
        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            renderer.Build();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Frame()
    {
        world.Step(1f / 60f);
        return renderer.Build().Count;
    }

    public sealed class BenchPanel : BasePanel
    {
        public Text title = null!;

        public Text coins = null!;

        public Button okBtn = null!;

        public override void Init() => okBtn.OnClick.AddListener(() => coins.Value = "0");

        public static GameObject Build()
        {
            var ui = PanelBuilder.For<BenchPanel>();
            var card = ui.Form.Card("Card").Center(560f, 420f);
            card.Header("车站", "Station");
            ui.Panel.title = card.Label("Line", Theme.BodySize).Caption("下一站", "Next stop: Tarnvale").At(Pin.Top, 0f, -80f, 480f, 50f);
            ui.Panel.coins = card.Label("Coins", Theme.CountSize, "1200").At(Pin.Center, 0f, 10f, 400f, 90f);
            card.Label("Hint", Theme.CaptionSize, "Tap to board").At(Pin.Center, 0f, -60f, 400f, 40f);
            ui.Panel.okBtn = card.Button("OkBtn", Theme.Primary).Icon(Icons.Play, 56f).Caption("出发", "Go").At(Pin.Bottom, -120f, 30f, 220f, 100f);
            card.Button("BackBtn", Theme.Secondary).Caption("返回", "Back").At(Pin.Bottom, 120f, 30f, 220f, 100f);
            return ui.Done();
        }
    }

    private sealed class SilentHost : IHostApplication
    {
        public void Invoke(string method, string parameter)
        {
        }
    }
}
