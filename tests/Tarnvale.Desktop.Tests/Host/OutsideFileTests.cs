/*
 * Feeds the desktop host a folder, a named pipe, an endless device and an oversized file where it
 * expects a picture or a settings file. One helper supplies the path, and another runs the read on
 * its own thread with a time limit, so a read that never ends fails the test. A refused picture
 * leaves the game running with its built-in sprite and a warning, while a refused settings file
 * ends the run with exit code 1.
 */
using System.Diagnostics;
using Tarnvale.Desktop.Host;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Tests.Host;

/// <summary>Settings and picture files that are not files: each is refused at once, named, with its reason.</summary>
public sealed class OutsideFileTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly HostTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first value is handed to Make, the second is the start of the refusal; "is larger than"
    /// stops there because pictures and settings have limits of their own.
    /// </summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "folder", "is a folder, not a file" },
        { "fifo", "is a FIFO (named pipe), not a file" },
        { "/dev/zero", "is a character device, not a file" },
        { "huge", "is larger than" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_host_picture_that_is_not_a_file_gives_the_built_in_one_and_a_line_naming_it(string what, string reason)
    {
        var path = Make(what);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        TarnvaleGame.Install(world, new DesktopHost(world, new DesktopHostConfig { PictureFiles = new Dictionary<int, string> { [1] = path } }));
        var fallback = Sprite.Create(new Texture2D(1, 1) { Name = "built-in" }, new System.Numerics.Vector2(0.5f));
        ClientIdeMessage.CreateReceiver([fallback, fallback, fallback]);
        var got = new List<Sprite?>();

        WithinLimit(() =>
        {
            ClientIdeSystem.Control(ClientIde.Img, 1, (Sprite? s) => got.Add(s));
            // Exactly one sprite must have arrived by the end of this single frame.
            world.Step(1f / 60f);
        });

        Assert.Equal("built-in", Assert.Single(got)?.Texture.Name);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message == $"host: picture not sent: {path} {reason}" + (what == "huge" ? $" {DesktopHost.MaxPictureFileBytes} bytes." : "."));
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_host_config_that_is_not_a_file_stops_the_run_with_one_line_naming_the_option_and_file(string what, string reason)
    {
        var path = Make(what, DesktopHostConfig.MaxFileBytes);
        using var data = new TempDataDir();
        TarnvaleProcess.Result? result = null;

        WithinLimit(() => result = InProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir, "--host-config", path));

        Assert.Equal(1, result!.ExitCode);
        var line = Assert.Single(result.Error.TrimEnd().Split('\n'));
        Assert.StartsWith($"tarnvale: --host-config: {path} {reason}", line, StringComparison.Ordinal);
    }

    private string Make(string what, long cap = DesktopHost.MaxPictureFileBytes)
    {
        switch (what)
        {
            case "folder":
                return Directory.CreateDirectory(Path.Combine(folder.Path, "pictures.png")).FullName;
            case "fifo":
                // Opening a pipe for reading waits for a writer, and none comes here, so an
                // unguarded read would block.
                var fifo = Path.Combine(folder.Path, "pipe.png");
                using (var make = Process.Start("mkfifo", fifo))
                {
                    // The pipe has to exist before its path is handed out.
                    make.WaitForExit();
                }

                return fifo;
            case "huge":
                var huge = Path.Combine(folder.Path, "huge.png");
                using (var file = File.Create(huge))
                {
                    // One byte over the limit is enough to be refused, and setting the length
                    // avoids writing any content.
                    file.SetLength(cap + 1);
                }

                return huge;
            default:
                return what;
        }
    }

    // A read that blocks would hang the suite: it runs on a thread of its own with a limit.
    private static void WithinLimit(Action action)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // An exception that escaped a plain thread would end the whole test process, so it
                // is kept and asserted on the test's own thread after the join.
                failure = e;
            }
        })
        { IsBackground = true };
        // As a background thread, a worker stuck in a read cannot keep the process alive.
        worker.Start();
        Assert.True(worker.Join(Limit), "the read did not return");
        Assert.Null(failure);
    }
}
