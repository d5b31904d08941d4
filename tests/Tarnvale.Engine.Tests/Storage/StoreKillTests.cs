using System.Diagnostics;

namespace Tarnvale.Engine.Tests.Storage;

/// <summary>
/// A child process saves the store in a tight loop and is killed part-way; whatever survives must be
/// one whole save, never a mix of two.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_killed_writer_leaves_the_last_whole_save()
    {
        var lastReported = 0;
        for (var round = 0; round < 4; round++)
        {
            // Each round goes on from what the last one left, so later kills land on a busy WAL.
            lastReported = RunWriterAndKill(savesToWaitFor: 25 + (round * 10));

            using var store = folder.Open();
            var a = store.GetInt("a", -1);
            Assert.True(a >= lastReported, $"round {round}: store holds {a}, writer had reported {lastReported}");
            Assert.Equal(a, store.GetInt("b", -1));
            Assert.Equal(a, store.GetInt("c", -1));
            Assert.Equal(a + 0.5f, store.GetFloat("f", -1f));
            Assert.Equal($"第{a}次", store.GetString("s"));
            Assert.Empty(folder.Warnings);
            Assert.Empty(folder.Errors);
        }

        Assert.True(lastReported > 0);
    }

    /// <summary>Starts the writer, waits until it has reported this many saves, kills it; returns its last report.</summary>
    private int RunWriterAndKill(int savesToWaitFor)
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "StoreWriter", "Tarnvale.StoreWriter.dll");
        Assert.True(File.Exists(writerDll), $"the store writer was not built beside the tests: {writerDll}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(folder.StorePath);

        using var writer = Process.Start(start)!;
        var stderr = writer.StandardError.ReadToEndAsync();
        var last = 0;
        var seen = 0;
        try
        {
            // Reading blocks, so it runs on the pool with a generous guard against a hung writer.
            var reading = Task.Run(() =>
            {
                while (seen < savesToWaitFor && writer.StandardOutput.ReadLine() is { } line)
                {
                    last = int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                    seen++;
                }
            });
            Assert.True(reading.Wait(TimeSpan.FromMinutes(2)), "the store writer hung");
            if (seen < savesToWaitFor)
            {
                writer.WaitForExit();
                Assert.Fail($"the store writer stopped after {seen} saves: {stderr.Result}");
            }
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        return last;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
