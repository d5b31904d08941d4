using System.Diagnostics;
using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Platform;
using Tarnvale.Game.Progress;

namespace Tarnvale.Bench;

/// <summary>
/// The logic of the frames around a level start, round after round in one warm program: the frame that
/// leaves a level for the loading screen, the loading screen's frames, the frame that loads the level and
/// the level's first frames. Prints, per kind of frame, the least, median and greatest logic time over
/// the rounds and in how many rounds it passed 1 ms. The least is what the work costs on a quiet machine.
/// <c>dotnet run -c Release --project bench/Tarnvale.Bench -- level-start [rounds]</c>
/// </summary>
public static class LevelStartRun
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
        TarnvaleGame.Install(world, new SilentHost());
        Screen.Of(world).SetSize(1920, 1080);
        BrawnManager.Instance.tempLevelId = 1;
        BrawnManager.Instance.tempMapId = 1;
        world.Scenes.LoadScene(SceneCatalog.Game);
        Run(world, 30);

        var phases = new Dictionary<string, List<double>>
        {
            ["leave the level"] = [],
            ["loading screen (slowest frame)"] = [],
            ["load the level"] = [],
            ["level's first frame"] = [],
            ["level's next frames (slowest of 30)"] = [],
        };
        var clock = new Stopwatch();
        double Step()
        {
            clock.Restart();
            world.Step(Frame);
            return clock.Elapsed.TotalMilliseconds;
        }

        // The first rounds pay for the JIT and the one-time work; only warm rounds are counted.
        const int warmRounds = 3;
        for (var round = 0; round < rounds + warmRounds; round++)
        {
            var counted = round >= warmRounds;
            world.Scenes.LoadScene(SceneCatalog.Load);
            var leave = Step();
            var loading = 0.0;
            double load;
            while (true)
            {
                var ms = Step();
                if (world.Scenes.ActiveScene.Name == SceneCatalog.Game)
                {
                    load = ms;
                    break;
                }

                loading = Math.Max(loading, ms);
            }

            var first = Step();
            var next = 0.0;
            for (var i = 0; i < 30; i++)
            {
                next = Math.Max(next, Step());
            }

            if (counted)
            {
                phases["leave the level"].Add(leave);
                phases["loading screen (slowest frame)"].Add(loading);
                phases["load the level"].Add(load);
                phases["level's first frame"].Add(first);
                phases["level's next frames (slowest of 30)"].Add(next);
            }
        }

        Console.WriteLine($"{rounds} warm rounds; logic ms per frame: least / median / greatest, rounds over 1 ms");
        foreach (var (name, times) in phases)
        {
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-38} {times[0],7:F3} {times[times.Count / 2],7:F3} {times[^1],7:F3}   {times.Count(t => t > 1.0),2} of {times.Count}"));
        }

        return 0;
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
        }
    }

    private sealed class SilentHost : IHostApplication
    {
        public void Invoke(string method, string parameter)
        {
        }
    }
}
