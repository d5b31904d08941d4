using System.Diagnostics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Running;

/// <summary>Steps the world once per frame until the window closes, the game quits, time is up or a stop signal comes.</summary>
public static class FrameLoop
{
    /// <summary>
    /// Runs at least one frame; returns the stats of the frames run. <paramref name="firstFrameShown"/> runs once, after
    /// the first frame. With <paramref name="firstStepTaken"/> the world has had its first frame's logic already: the
    /// first frame only draws it, and reports that step's logic as its own.
    /// </summary>
    public static FrameStats Run(World world, IFrameBackend backend, double? seconds, StopSignal stop, Func<double> sinceProcessStart, Action? firstFrameShown = null, FirstStep? firstStepTaken = null)
    {
        var stats = new FrameStats();
        var clock = new Stopwatch();
        var logicClock = new Stopwatch();
        backend.Attach(world);
        BootTrail.Mark("backend attached");
        while (true)
        {
            clock.Restart();
            var scene = world.Scenes.ActiveScene;
            var dt = backend.BeginFrame();
            if (stats.Frames == 0)
            {
                BootTrail.Mark("begin frame");
            }

            string sceneName;
            string? changedTo;
            double logic;
            if (stats.Frames == 0 && firstStepTaken is { } taken)
            {
                (sceneName, changedTo, logic) = (taken.SceneBefore, taken.SceneAfter, taken.LogicMilliseconds);
            }
            else
            {
                logicClock.Restart();
                world.Step(dt);
                logic = logicClock.Elapsed.TotalMilliseconds;
                var after = world.Scenes.ActiveScene;
                (sceneName, changedTo) = (scene.Name, ReferenceEquals(after, scene) ? null : after.Name);
            }

            if (stats.Frames == 0)
            {
                BootTrail.Mark("first step");
            }

            backend.Present(world);
            stats.Add(clock.Elapsed.TotalMilliseconds, sceneName, logic, world.Time.UnscaledTime, changedTo);
            if (stats.Frames == 1)
            {
                stats.FirstFrameMilliseconds = sinceProcessStart();
                BootTrail.Mark("first frame shown");
                world.Log.Info($"First frame shown {stats.FirstFrameMilliseconds:F0} ms after the program started.");
                firstFrameShown?.Invoke();
            }

            if (world.QuitRequested || backend.CloseRequested || stop.Requested)
            {
                break;
            }

            // A little slack so float sums of 1/60 land on the whole second they aim for.
            if (seconds is { } limit && world.Time.UnscaledTime >= limit - 1e-6)
            {
                break;
            }

            backend.WaitForNextFrame();
        }

        return stats;
    }
}
