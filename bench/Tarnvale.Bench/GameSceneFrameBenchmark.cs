using BenchmarkDotNet.Attributes;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Platform;
using Tarnvale.Game.Progress;

namespace Tarnvale.Bench;

/// <summary>
/// One frame of logic in the real game scene: level 1 on map 1, the train running at cruising speed with
/// its carriages, the follow camera, the station figures breathing, the driving controls up. The
/// stations' zones are switched off so the train drives on for as long as the benchmark runs.
/// Budget: 0.1 ms median.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameSceneFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        TarnvaleGame.Install(world, new SilentHost());
        Screen.Of(world).SetSize(1920, 1080);
        var progress = BrawnManager.Instance;
        progress.tempLevelId = 1;
        progress.tempMapId = 1;
        world.Scenes.LoadScene(SceneCatalog.Game);
        world.Step(Frame);
        foreach (var zone in world.FindGameObjectsWithTag(LevelStation.ZoneTag))
        {
            zone.SetActive(false);
        }

        world.Store.SetFloat(GamePanel.TrainSpeedKey, GamePanel.SpeedScale * 0.8f);
        for (var i = 0; i < 300; i++)
        {
            world.Step(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Step() => world.Step(Frame);

    private sealed class SilentHost : IHostApplication
    {
        public void Invoke(string method, string parameter)
        {
        }
    }
}
