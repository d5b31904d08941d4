using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game;
using Tarnvale.Game.Platform;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Bench;

/// <summary>
/// One frame of logic with the prize wheel turning: the wheel panel alone, and over the home screen as
/// a player sees it. The spin is rewound before it ends, so every measured frame is a turning one and
/// no toast ever comes. <see cref="StepAndDrawList"/> adds the draw list the backend would draw.
/// Budget (logic, headless): 0.02 ms median, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WheelSpinFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private World world = null!;
    private TurnPanel wheel = null!;
    private UiRenderer renderer = null!;

    [Params(false, true)]
    public bool OverHome { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        TarnvaleGame.Install(world, new SilentHost());
        Screen.Of(world).SetSize(1920, 1080);
        var ui = UIManager.Instance;
        if (OverHome)
        {
            ui.ShowPanel<MainPanel>();
        }

        wheel = ui.ShowPanel<TurnPanel>();
        renderer = UiRenderer.Of(world);

        // Past the fade-in and the spin's first frames, so the frame is a steady turning one.
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
        }

        wheel.PlayDraw();
        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
            renderer.Build();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Step()
    {
        KeepTurning();
        world.Step(Frame);
    }

    [Benchmark]
    public int StepAndDrawList()
    {
        KeepTurning();
        world.Step(Frame);
        return renderer.Build().Count;
    }

    private void KeepTurning()
    {
        if (wheel.sequence is { } spin && spin.Elapsed > TurnPanel.SpinSeconds - 0.5f)
        {
            spin.Restart();
        }
    }

    private sealed class SilentHost : IHostApplication
    {
        public void Invoke(string method, string parameter)
        {
        }
    }
}
