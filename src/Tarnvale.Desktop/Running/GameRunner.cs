using System.Diagnostics;
using Tarnvale.Desktop.Backend;
using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Developer;
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Platform;

namespace Tarnvale.Desktop.Running;

/// <summary>Plays one run of the game as the command line asked: window or headless, for a time or until quit.</summary>
public static class GameRunner
{
    /// <summary>Runs the game; 0 on a normal end, 1 with a one-line reason on <paramref name="error"/> otherwise.</summary>
    public static int Run(PlayOptions options, TextWriter output, TextWriter error, Func<double> sinceProcessStart)
    {
        if (options.HostConfigFile is { } configFile && Unreadable(configFile) is { } why)
        {
            error.WriteLine($"tarnvale: cannot read the host config {configFile}: {why}");
            return 1;
        }

        RaylibWindow? window = null;
        GameSession session;
        try
        {
            session = GameSession.Open(options, CreateHost(options), options.Headless ? null : log => window = RaylibWindow.Open(log, options.Window.Width, options.Window.Height, options.Fullscreen));
        }
        catch (Exception e)
        {
            // The program around the world failed before the game began; the log (when open) has the details.
            window?.Dispose();
            error.WriteLine($"tarnvale: {OneLine(e.Message)}");
            return 1;
        }

        using var stop = StopSignal.Listen();
        var failed = false;
        using (session)
        {
            var log = session.Log;
            if (options.Autopilot)
            {
                Autopilot.Autopilot.Install(session.World);
            }

            AudioSystem? audio = null;
            try
            {
                IFrameBackend backend = options.Headless ? new HeadlessBackend(options.Window.Width, options.Window.Height) : window!;

                // Opens the sound device once, in a window; headless runs and machines without sound stay silent.
                audio = session.World.AddSystem(new AudioSystem(session.World, RaylibAudioBackend.Create(log, options.Headless)));
                if (options.UiGallery)
                {
                    UiGallery.Open(session.World);
                }

                var stats = FrameLoop.Run(session.World, backend, options.Seconds, stop, sinceProcessStart);
                var unscaled = session.World.Time.UnscaledTime;
                log.Info($"Ran {stats.Frames} frame(s), {unscaled:F2} s of unscaled time.");

                if (window is not null && options.ScreenshotFile is { } shot)
                {
                    window.SaveScreenshot(session.World, shot);
                    log.Info($"Last frame saved to {shot}.");
                }

                if (options.FrameReportFile is { } report)
                {
                    WriteFile(report, stats.ToJson(options.Headless ? "headless" : "window", unscaled));
                }
            }
            catch (Exception e)
            {
                // The world catches its components' failures; this is the program around it failing.
                log.Error($"The game stopped: {e}");
                error.WriteLine($"tarnvale: {OneLine(e.Message)}");
                failed = true;
            }
            finally
            {
                audio?.Dispose();
                window?.Dispose();
            }

            if (!session.Close())
            {
                error.WriteLine($"tarnvale: the store could not be saved to {options.StoreFile} (see the log).");
                failed = true;
            }
        }

        return failed ? 1 : 0;
    }

    /// <summary>How long ago this process started, in milliseconds (runtime start-up included).</summary>
    public static Func<double> ProcessClock()
    {
        var started = Process.GetCurrentProcess().StartTime;
        return () => (DateTime.Now - started).TotalMilliseconds;
    }

    private static Func<World, IHostApplication> CreateHost(PlayOptions options) =>
        world => new DesktopHost(world, DesktopHostConfig.Load(options.HostConfigFile, world.Log));

    private static string? Unreadable(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message;
        }
    }

    private static void WriteFile(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, text);
    }

    private static string OneLine(string text) =>
        string.Join(" ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
