using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Tarnvale.Desktop.Backend;
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Developer;
using Tarnvale.Desktop.Host;
using Tarnvale.Desktop.Host.Outside;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Files;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.UI;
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
            error.WriteLine($"tarnvale: --host-config: {why}");
            return 1;
        }

        if (options.FrameReportFile is { } reportFile && UnwritablePlace(reportFile) is { } whyNot)
        {
            error.WriteLine($"tarnvale: --frame-report: cannot write {reportFile}: {whyNot}");
            return 1;
        }

        RaylibWindow? window = null;
        GameSession session;
        HostConnection? outsideHost = null;
        AudioSystem? audio = null;
        Ahead? ahead = null;
        try
        {
            // The outside host is reached before anything else opens, so a host that is not there ends
            // the run with its own reason.
            outsideHost = options.Host is { } endpoint ? HostConnection.Open(endpoint) : null;
            BootTrail.Mark("run checks done");
            if (options.Headless)
            {
                session = GameSession.Open(options, CreateHost(options, outsideHost), error: error);
            }
            else
            {
                // The world's first frame is stepped on the worker that builds it, with the window's fonts and
                // size, while the window opens (a full-screen window learns its size only once open).
                var fonts = new TaskCompletionSource<Task<FontStack>?>(TaskCreationOptions.RunContinuationsAsynchronously);
                void OpenWindow(Log log)
                {
                    try
                    {
                        window = RaylibWindow.Open(log, options.Window.Width, options.Window.Height, options.Fullscreen, fonts.SetResult);
                    }
                    finally
                    {
                        fonts.TrySetResult(null);
                    }
                }

                session = GameSession.Open(options, CreateHost(options, outsideHost), OpenWindow, error, options.Fullscreen ? null : world => ahead = Ahead.Take(world, fonts.Task, () => InstallRunTools(world, options, () => window, out audio), options));
            }
        }
        catch (Exception e)
        {
            // The program around the world failed before the game began; the log (when open) has the details.
            window?.Dispose();
            outsideHost?.Dispose();
            error.WriteLine($"tarnvale: {OneLine(e.Message)}");
            return 1;
        }

        using var stop = StopSignal.Listen();
        var failed = false;
        using (session)
        {
            var log = session.Log;
            try
            {
                IFrameBackend backend = options.Headless ? new HeadlessBackend(options.Window.Width, options.Window.Height) : window!;
                if (ahead?.Failure is { } failure)
                {
                    ExceptionDispatchInfo.Throw(failure);
                }

                if (ahead is null)
                {
                    InstallRunTools(session.World, options, () => window, out audio);
                }

                // In a window only the first screen was painted ahead: the others' pictures follow its first frame.
                var stats = FrameLoop.Run(session.World, backend, options.Seconds, stop, sinceProcessStart, options.Headless ? null : () => PaintAhead(session.World), ahead?.Step);
                var unscaled = session.World.Time.UnscaledTime;
                log.Info($"Ran {stats.Frames} frame(s), {unscaled:F2} s of unscaled time.");

                if (window is not null && options.ScreenshotFile is { } shot)
                {
                    window.SaveScreenshot(session.World, shot);
                    log.Info($"Last frame saved to {shot}.");
                }

                if (options.FrameReportFile is { } report && !TryWriteFile(report, stats.ToJson(options.Headless ? "headless" : "window", unscaled), out var notWritten))
                {
                    log.Error($"Frame report not written: {notWritten}");
                    error.WriteLine($"tarnvale: --frame-report: cannot write {report}: {notWritten}");
                    failed = true;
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
                (session.World.FindSingleton<HostLink>()?.Host as IDisposable)?.Dispose();
            }

            if (!session.Close())
            {
                error.WriteLine(session.StoreIsReadOnly
                    ? $"tarnvale: the last changes could not be saved: the store {options.StoreFile} is read-only."
                    : $"tarnvale: the store could not be saved to {options.StoreFile} (see the log).");
                failed = true;
            }
        }

        if (options.DiscardDataDir)
        {
            try
            {
                Directory.Delete(options.DataDir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"tarnvale: could not remove the scratch data folder {options.DataDir}: {OneLine(e.Message)}");
            }
        }

        return failed ? 1 : 0;
    }

    /// <summary>
    /// The window's sound output as opened. Without a sound device nothing ever sounds, so the sounds loaded
    /// from then on (a level's) are clips of their length, made only if a mixer sounds them, as in a run
    /// without a window: their samples are megabytes nobody would hear.
    /// </summary>
    internal static IAudioBackend SoundFor(IAudioBackend opened)
    {
        if (opened is SilentAudioBackend)
        {
            Tarnvale.Game.Content.Sounds.SoundBank.SoundsOnDemand = true;
        }

        return opened;
    }

    // In a window the pictures of the screens after the first, and the desktop host's own, are painted once
    // the first frame is shown.
    private static void PaintAhead(World world)
    {
        GameSession.PaintAhead();
        (world.FindSingleton<HostLink>()?.Host as DesktopHost)?.PaintPicturesAhead();
    }

    // The autopilot, the sound and the developer tools the command line asks for, before the first frame.
    private static void InstallRunTools(World world, PlayOptions options, Func<RaylibWindow?> window, out AudioSystem audio)
    {
        var log = world.Log;
        if (options.Autopilot)
        {
            Autopilot.Autopilot.Install(world);
        }

        if (options.Presses.Count > 0)
        {
            Autopilot.ButtonErrands.Install(world, options.Presses);
        }

        // Opens the sound device once, in a window and after its first frame; headless runs and
        // machines without sound stay silent.
        IAudioBackend sound = options.Headless
            ? RaylibAudioBackend.Create(log, headless: true)
            : new AudioAfterFirstFrame(() => SoundFor(RaylibAudioBackend.Create(log, headless: false)));
        audio = world.AddSystem(new AudioSystem(world, sound));
        if (options.UiGallery)
        {
            UiGallery.Open(world);
        }

        if (options.ShowPanel is { Length: > 0 } panel)
        {
            PanelOpener.Install(world, panel);
        }

        // The tour's pictures are taken in later frames, once the window is open.
        if (options.TourFolder is { } tourFolder && !options.Headless)
        {
            Tour.Start(world, tourFolder, path => window()!.SaveScreenshot(world, path));
        }

        BootTrail.Mark("audio and developer tools ready");
    }

    /// <summary>
    /// What was done on the world's worker before the window's first frame: the run's tools installed and the
    /// first frame stepped, or the failure that stopped it, which the frame loop's side reports as its own.
    /// </summary>
    private sealed record Ahead(FirstStep? Step, Exception? Failure)
    {
        public static Ahead Take(World world, Task<Task<FontStack>?> fontsStarted, Action installTools, PlayOptions options)
        {
            try
            {
                installTools();

                // No fonts when the window did not open: the run ends without a first frame.
                var fonts = fontsStarted.GetAwaiter().GetResult()?.GetAwaiter().GetResult();
                if (fonts is null)
                {
                    return new Ahead(null, null);
                }

                RaylibWindow.PrepareWorld(world, fonts, options.Window.Width, options.Window.Height);
                var step = FirstStep.Take(world);

                // The first frame's interface is laid out and listed once here, so the code and the layout
                // its drawing needs are ready when the window draws it (it lists it again, the same).
                UiRenderer.Of(world).Build();
                return new Ahead(step, null);
            }
            catch (Exception e)
            {
                return new Ahead(null, e);
            }
        }
    }

    /// <summary>How long ago this process started, in milliseconds (runtime start-up included).</summary>
    public static Func<double> ProcessClock()
    {
        var started = Process.GetCurrentProcess().StartTime;
        return () => (DateTime.Now - started).TotalMilliseconds;
    }

    private static Func<World, IHostApplication> CreateHost(PlayOptions options, HostConnection? outsideHost) =>
        outsideHost is not null
            ? world => new LineHost(world, outsideHost, options.Host!.ToString())
            : world => new DesktopHost(world, DesktopHostConfig.Load(options.HostConfigFile, world.Log)) { PaintsAheadAtFirstCall = options.Headless };

    private static string? Unreadable(string path) =>
        BoundedFile.TryRead(path, DesktopHostConfig.MaxFileBytes, out var why) is null ? why : null;

    private static bool TryWriteFile(string path, string text, out string why)
    {
        why = "";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = Directory.Exists(path) ? "it is a folder" : OneLine(e.Message);
            return false;
        }
    }

    // Why a file could never be written at this path (a folder there, or a file where a folder must be), checked before playing.
    private static string? UnwritablePlace(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                return $"{folder} is a file, not a folder";
            }

            if (Directory.Exists(folder))
            {
                return null;
            }
        }

        return null;
    }

    private static string OneLine(string text) =>
        string.Join(" ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
