using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>Clicks sent to the real window by the X server, as a touchpad or a quick finger sends them.</summary>
public sealed class QuickClickWindowTests
{
    // Where the consent screen's Agree button sits in the 1280 x 720 window.
    private const string OnAgree = "mousemove --window WINDOW 780 508";

    [PointerFact]
    public void A_click_whose_press_and_release_come_together_still_presses_the_button()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");

        var run = Display.RunWindowedWithPointer(OnAgree + " click 1", settle: 3, "--seconds", "8", "--data-dir", data.Dir, "--log", log);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{run.Output}");
        var lines = File.ReadAllLines(log);
        Assert.Single(lines, l => l == "host: onEnterGame()");
    }

    [PointerFact]
    public void A_held_click_presses_once_and_is_not_counted_again()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");

        var run = Display.RunWindowedWithPointer(OnAgree + " mousedown 1 sleep 0.15 mouseup 1", settle: 3, "--seconds", "8", "--data-dir", data.Dir, "--log", log);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{run.Output}");
        Assert.Single(File.ReadAllLines(log), l => l == "host: onEnterGame()");
    }
}
