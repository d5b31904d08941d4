using System.Diagnostics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Running;

/// <summary>Steps the world once per frame until the window closes, the game quits, time is up or a stop signal comes.</summary>
public static class FrameLoop
{
    /// <summary>Runs at least one frame; returns the stats of the frames run.</summary>
    public static FrameStats Run(World world, IFrameBackend backend, double? seconds, StopSignal stop, Func<double> sinceProcessStart)
    {
        var stats = new FrameStats();
        var clock = new Stopwatch();
        var logicClock = new Stopwatch();
        backend.Attach(world);
        while (true)
        {
            clock.Restart();
            var scene = world.Scenes.ActiveScene;
            var dt = backend.BeginFrame();
            logicClock.Restart();
            world.Step(dt);
            var logic = logicClock.Elapsed.TotalMilliseconds;
            var after = world.Scenes.ActiveScene;
            backend.Present(world);
            stats.Add(clock.Elapsed.TotalMilliseconds, scene.Name, logic, world.Time.UnscaledTime, ReferenceEquals(after, scene) ? null : after.Name);
            if (stats.Frames == 1)
            {
                stats.FirstFrameMilliseconds = sinceProcessStart();
                world.Log.Info($"First frame shown {stats.FirstFrameMilliseconds:F0} ms after the program started.");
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
