using System.Text;
using System.Text.Json;
using CsCheck;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>
/// A few seconds of seeded random lines through the pipe while a coin video waits for its answer:
/// random bytes, broken and near-valid JSON, lines over the 16 MiB limit, made-up method names and
/// random Base64 pictures. The game must keep running and still pay the video afterwards.
/// </summary>
public sealed class OutsideHostFuzzTests
{
    // Left out: the answers that would settle the waiting video, and the commands that leave the home
    // screen on purpose. Everything else of the contract is sent with random text.
    private static readonly string[] Reachable = HostReceiverMethods.Table.Methods.Select(m => m.Name)
        .Where(n => n is not ("callMsg" or "callFail" or "callSHowPP" or "OpenPrivacyPolicy")).ToArray();

    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    private static readonly Gen<string> Text = Gen.Frequency(
        (3, Gen.String[0, 80]),
        (1, Gen.OneOf<string>("", "{}", "[]", "true", "1280_720", "jump", "Lucky bag rain", "{\"channelName\":\"oppo\",\"showExit\":false}", "{\"code\":200,\"adList\":[{}]}")));

    private static readonly Gen<string> Picture = Gen.Select(Gen.Int[-1, 4], Gen.Frequency(
            (1, Gen.Byte.Array[0, 200].Select(b => b)),
            (1, Gen.Int[0, Png.Length].Select(cut => Png[..cut]))))
        .Select((slot, bytes) => $"{slot}_QXR_{Convert.ToBase64String(bytes)}");

    private static readonly Gen<byte[]> Lines = Gen.Frequency(
        (4, Gen.Select(Gen.OneOf<string>(Reachable), Text).Select((to, arg) => Json(to, arg))),
        (2, Gen.Select(Gen.Const("callImgArr"), Picture).Select((to, arg) => Json(to, arg))),
        (2, Gen.Select(Gen.String[0, 30], Text).Select((to, arg) => Json(to, arg))),
        (1, Gen.Const(Json("callMsg", ""))),
        (1, Gen.Select(Gen.OneOf<string>(Reachable), Gen.Int[0, 60]).Select((to, cut) => Cut(Json(to, "{\"mail\":\"x\"}"), cut))),
        (1, Gen.OneOf<string>("{\"to\":\"callChannel\"}", "{\"to\":\"callMsg\",\"arg\":5}", "[1,2]", "null", "{\"to\":\"callChannel\",\"arg\":\"{\\\"mail\\\":\\\"\\ud800\\\"}\"}", "\r", "   ")
            .Select(l => Encoding.UTF8.GetBytes(l + "\n"))),
        (1, Gen.Byte.Array[0, 300].Select(b => b.Append((byte)'\n').ToArray())));

    [LinuxFact]
    public void Random_lines_never_stop_the_game_and_a_video_is_still_paid_afterwards()
    {
        using var data = new TempDataDir();
        using var host = OutsideHost.OverStdio("--headless", "--data-dir", data.Dir, "--press", "AgreeButton,CoinsPlusButton,FreeButton");
        host.WaitFor("TestADShowVideo", "Coins");

        // Over the limit, and just under it, to a real method.
        host.SendBytes([.. Encoding.UTF8.GetBytes("{\"to\":\"callImgArr\",\"arg\":\"1_QXR_"), .. new byte[17 * 1024 * 1024].Select(_ => (byte)'A'), .. "\"}\n"u8]);
        host.SendBytes([.. Encoding.UTF8.GetBytes("{\"to\":\"callImgArr\",\"arg\":\"1_QXR_"), .. new byte[(16 * 1024 * 1024) - 64].Select(_ => (byte)'A'), .. "\"}\n"u8]);

        var sent = 0;
        Lines.Sample(line =>
        {
            host.SendBytes(line);
            sent++;
            Assert.False(host.HasExited, $"the game stopped: {host.Error}");
        }, seed: "0N0XIzNsQ0O2", iter: 1_000_000, time: 3, threads: 1);

        Assert.True(sent > 100, $"only {sent} lines went out");
        Assert.False(host.HasExited, $"the game stopped: {host.Error}");
        host.Send("callMsg", "Coins");
        Assert.Contains("2000", host.WaitFor(c => c.Name == "ADShowAlert" && c.Arg.Contains("2000", StringComparison.Ordinal), "the coin alert").Arg, StringComparison.Ordinal);
        Assert.Equal(0, host.Stop());

        Assert.Equal(2000, OutsideHostTests.StoredInt(data.Dir, "TestCoins"));
        var log = File.ReadAllText(Path.Combine(data.Dir, "tarnvale.log"));
        Assert.Contains("host: skipped a line longer than 16 MiB", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" failed: ", log, StringComparison.Ordinal);
        Assert.DoesNotContain("The game stopped", log, StringComparison.Ordinal);
    }

    private static byte[] Json(string to, string arg) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { to, arg }) + "\n");

    private static byte[] Cut(byte[] line, int at) => [.. line[..Math.Min(at, line.Length - 1)], (byte)'\n'];
}
