using System.Runtime.ExceptionServices;
using Tarnvale.Desktop.Cli;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Platform;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// One game run's world with its log files, store, device and host, from opening to the save on exit.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<FileLogSink> logFiles;
    private readonly SqliteKeyValueStore store;
    private bool closed;

    private GameSession(World world, SqliteKeyValueStore store, List<FileLogSink> logFiles)
    {
        World = world;
        this.store = store;
        this.logFiles = logFiles;
    }

    public World World { get; }

    public Log Log => World.Log;

    /// <summary>
    /// Opens the log files and the store, builds the world and installs the game in it. <paramref name="meanwhile"/>
    /// runs on the calling thread while the store loads and the game is installed on another (the window opens
    /// there); if it throws, the session is not opened and the exception goes on, with the reason logged (when
    /// the other thread failed too, both go on together in an <see cref="AggregateException"/>).
    /// </summary>
    public static GameSession Open(PlayOptions options, Func<World, IHostApplication> createHost, Action<Log>? meanwhile = null, TextWriter? error = null)
    {
        error ??= Console.Error;
        var logFiles = OpenLogFiles(options, error);
        BootTrail.Mark("log files open");
        var log = new Log(error);
        foreach (var sink in logFiles)
        {
            log.AddSink(sink);
        }

        World? world = null;
        try
        {
            log.Info($"Tarnvale Express starting {(options.Headless ? "headless" : "in a window")}; data folder {options.DataDir}.");
            // Without a window no picture is ever drawn: pictures keep their sizes for the layout and are
            // painted only if something reads their pixels, so nothing is painted ahead either.
            IconPainter.PaintsOnDemand = options.Headless;
            MapMeshes.GeometryOnDemand = options.Headless;
            TrainModelBuilder.GeometryOnDemand = options.Headless;
            SoundBank.SoundsOnDemand = options.Headless;
            if (meanwhile is null)
            {
                world = Prepare(options, createHost, log, options.Headless ? static () => { } : PaintAhead);
            }
            else
            {
                // Opening a window takes longer than the store, the game and its first scene together, and
                // neither needs the other: the world is made on a worker and handed over once the window is open.
                // Only the first screen's pictures are painted meanwhile; the others would slow the window
                // down (the software renderer sets up on every core) and wait for the first frame.
                var preparing = Task.Run(() => Prepare(options, createHost, log, PaintFirstScreenAhead));
                Exception? windowFailure = null;
                try
                {
                    meanwhile(log);
                    BootTrail.Mark("window open");
                }
                catch (Exception e)
                {
                    windowFailure = e;
                }

                // The world is waited for even when the window failed, so it is let go of below; when both
                // failed, both reasons go on.
                try
                {
                    world = preparing.GetAwaiter().GetResult();
                }
                catch (Exception e) when (windowFailure is not null)
                {
                    throw new AggregateException(windowFailure, e);
                }

                BootTrail.Mark("world handed over");
                if (windowFailure is not null)
                {
                    ExceptionDispatchInfo.Throw(windowFailure);
                }

                // The worker's current world stays with the worker; this thread runs the frames.
                World.Current = world;
            }

            if (world.Store is SqliteKeyValueStore { IsReadOnly: true })
            {
                error.WriteLine($"tarnvale: the store {options.StoreFile} cannot be written (read-only folder or file): your progress is shown and played, but this run's changes cannot be saved.");
            }

            return new GameSession(world, (SqliteKeyValueStore)world.Store, logFiles);
        }
        catch (Exception e)
        {
            log.Error($"The game could not start: {e}");

            // The world may be whole by now (the window failed while it was made): its host goes with it.
            (world?.FindSingleton<HostLink>()?.Host as IDisposable)?.Dispose();
            world?.Dispose();
            CloseLogFiles(log, logFiles);
            throw;
        }
    }

    /// <summary>
    /// Starts painting the pictures of the screens after the first on workers, unless they are painted or
    /// being painted already; the frame loop calls it once the first frame is shown.
    /// </summary>
    public static void PaintAhead()
    {
        AgeBadges.PaintAhead();
        Icons.PaintAhead();
        ResultArt.PaintAhead();
        BootTrail.Mark("paint-ahead started");
    }

    // The consent screen shows the age badges and the close icon.
    private static void PaintFirstScreenAhead()
    {
        AgeBadges.PaintAhead();
        Icons.PaintFirstScreenAhead();
    }

    // The store, the world with the game installed and its first scene loaded; nothing here touches the window.
    private static World Prepare(PlayOptions options, Func<World, IHostApplication> createHost, Log log, Action paintAhead)
    {
        // The store's native library and file are slow and the painting does not need them: pictures are
        // painted on workers meanwhile.
        var loading = Task.Run(() => new SqliteKeyValueStore(options.StoreFile, log));
        paintAhead();
        var store = loading.GetAwaiter().GetResult();
        BootTrail.Mark("store loaded");

        // Progress is saved at moments of play (a fare, a win): the disk's wait happens off the frame.
        store.CommitInBackground = true;
        try
        {
            // Headless, the device clock is the virtual clock: timed refills come in simulated time.
            var virtualClock = options.Headless ? new VirtualClockDevice(DateTime.Now, options.Language) : null;
            var world = new World(store, virtualClock ?? (IDevice)new SystemDevice(options.Language), log);
            virtualClock?.Follow(() => world.Time.UnscaledTime);
            BootTrail.Mark("world made");
            TarnvaleGame.Install(world, createHost(world));
            BootTrail.Mark("game installed");
            TarnvaleGame.Boot(world);
            BootTrail.Mark("first scene loaded");
            return world;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>True when the store cannot be written: the run is played, its changes are not kept.</summary>
    public bool StoreIsReadOnly => store.IsReadOnly;

    /// <summary>Saves what the game has not saved yet; false when the store could not take it.</summary>
    public bool Close()
    {
        if (closed)
        {
            return true;
        }

        closed = true;
        World.Store.Save();
        store.Flush();
        var saved = !store.HasPendingChanges;
        if (saved)
        {
            Log.Info("Store saved; the game ends.");
        }
        else
        {
            Log.Error("The store could not be saved on exit; the last saved state stays.");
        }

        Log.Flush();
        World.Dispose();
        CloseLogFiles(Log, logFiles);
        return saved;
    }

    public void Dispose() => Close();

    // Taken off the log first: a late line (a native library's, a closing window's) then goes nowhere
    // instead of into a closed file, which the log would report as a failure to write.
    private static void CloseLogFiles(Log log, List<FileLogSink> files)
    {
        foreach (var file in files)
        {
            log.RemoveSink(file);
            file.Dispose();
        }
    }

    private static List<FileLogSink> OpenLogFiles(PlayOptions options, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data folder {options.DataDir}: {e.Message}", e);
        }

        // One run per file, and the one before it kept beside, so the log never grows without end.
        var dataLog = options.DataLogFile;
        try
        {
            if (File.Exists(dataLog))
            {
                File.Move(dataLog, Path.Combine(options.DataDir, DataFolder.PreviousLogFileName), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may hold it; this run's lines are appended instead.
        }

        var sinks = new List<FileLogSink>();
        try
        {
            // The data folder's own log is a convenience: a read-only folder still lets the game play.
            try
            {
                sinks.Add(OpenLogFile(dataLog));
            }
            catch (IOException e)
            {
                error.WriteLine($"tarnvale: {e.Message}; the game goes on without it.");
            }

            if (options.LogFile is { } extra && Path.GetFullPath(extra) != Path.GetFullPath(dataLog))
            {
                sinks.Add(OpenLogFile(extra));
            }
        }
        catch
        {
            sinks.ForEach(s => s.Dispose());
            throw;
        }

        return sinks;
    }

    private static FileLogSink OpenLogFile(string path)
    {
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot write the log {path}: {e.Message}", e);
        }
    }
}
