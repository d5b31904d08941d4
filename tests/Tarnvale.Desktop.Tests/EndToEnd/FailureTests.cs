/*
 * Starts the game with something it needs missing or blocked, and expects a nonzero exit code with
 * a single line on standard error, so a stack trace would fail the test. Two runs are in-process;
 * the display test starts a separate process because it must take variables out of that process's
 * environment.
 */
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>Runs that cannot start end with a failure code and one line saying why.</summary>
public class FailureTests
{
    [Fact]
    public void A_missing_host_config_is_refused_before_the_game_starts()
    {
        using var data = new TempDataDir();

        var result = InProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir, "--host-config", data.File("absent.json"));

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("absent.json", result.Error, StringComparison.Ordinal);
        Assert.Single(result.Error.TrimEnd().Split('\n'));
        // The refusal has to come before the data folder is created, so a refused start leaves no
        // folder behind.
        Assert.False(Directory.Exists(data.Dir));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_fails_the_run()
    {
        using var data = new TempDataDir();
        File.WriteAllText(data.File("blocker"), "");

        var result = InProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Dir, "--log", Path.Combine(data.File("blocker"), "game.log"));

        Assert.NotEqual(0, result.ExitCode);
        Assert.Single(result.Error.TrimEnd().Split('\n'));
    }

    [LinuxFact]
    public void Without_a_display_a_window_run_fails_instead_of_crashing()
    {
        using var data = new TempDataDir();

        var result = TarnvaleProcess.Start(TarnvaleProcess.DotnetHost, [TarnvaleProcess.ProgramDll, "--seconds", "1", "--data-dir", data.Dir], info =>
        {
            // Both variables go, since either one could still lead the window to a display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("display", result.Error, StringComparison.Ordinal);
        Assert.Single(result.Error.TrimEnd().Split('\n'));
    }
}
