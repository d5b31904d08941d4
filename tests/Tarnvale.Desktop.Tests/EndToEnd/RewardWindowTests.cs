using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The lottery played in the real window, from the home screen's "more rewards" button, with clicks from outside.</summary>
public sealed class RewardWindowTests
{
    // Each click waits for the game to say the screen it needs is up, where things sit in the 1280 x 720
    // window: the consent screen's Agree once the first frame is shown; the home screen's "more rewards"
    // button once the home screen asked for its operation; the chooser's lottery tile once the chooser
    // asked for the screen's safe area; the lottery's video button once the lottery showed its ad; and the
    // lottery's Draw button once the video's reward came back.
    private static readonly (string Line, double Settle, string Xdotool)[] Clicks =
    [
        ("First frame shown", 2, "mousemove --window WINDOW 780 508 click 1"),
        ("host: onReqOperate(1)", 1.5, "mousemove --window WINDOW 990 595 click 1"),
        ("host: onChannelInfo()", 1.5, "mousemove --window WINDOW 473 380 click 1"),
        ("host: ADShowNative(108)", 1.5, "mousemove --window WINDOW 926 548 click 1"),
        ("接收成功", 1.5, "mousemove --window WINDOW 926 393 click 1"),
    ];

    [PointerFact]
    public void A_player_reaches_the_lottery_from_home_earns_five_draws_by_video_and_a_draw_ends_in_a_toast()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");
        var shot = data.File("lottery.png");
        var host = data.File("host.json");
        File.WriteAllText(host, """{ "videoDelaySeconds": 0 }""");

        var run = Display.RunWindowedWithPointerSteps(
            log, Clicks, "--seconds", "22", "--data-dir", data.Dir, "--log", log, "--host-config", host, "--screenshot", shot, "--lang", "en");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{run.Output}");
        var lines = File.ReadAllLines(log);
        Assert.Contains("host: ADShowNative(108)", lines);
        Assert.Single(lines, l => l == "host: TestADShowVideo(GetDrawCount)");
        Assert.Single(lines, l => l == "开始抽奖");
        Assert.Contains("次数4", lines);

        // The toast's cream card covers the middle of the last frame.
        var image = DecodedPicture.Rgba(File.ReadAllBytes(shot));
        var at = (((image.Height / 2) + 40) * image.Width + (image.Width / 2) - 200) * 4;
        var (r, g, b) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
        Assert.True(r > 200 && g > 190 && b > 150, $"pixel {(r, g, b)} is not the toast's card");
    }
}
