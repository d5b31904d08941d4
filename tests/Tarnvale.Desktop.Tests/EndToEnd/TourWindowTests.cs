/*
 * Runs the program's tour once in a child process, then judges it by what it left behind: the PNG
 * files in the tour folder and the log. A file name carries a two-digit number and a screen name,
 * so the sorted names give the order of the pictures. The screens between FirstScreens and
 * LastScreens are looked up by name, with no order fixed for them.
 */
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The developer tour in a real window: every screen pictured, in order, from a fresh store.</summary>
public class TourWindowTests
{
    private static readonly string[] FirstScreens = ["consent", "policy-text", "policy-page", "health-advice", "start", "home"];
    private static readonly string[] LastScreens =
        ["video-overlay", "level-start", "level-at-station", "pause", "win-ad-card", "win", "loss", "map-2", "map-2-station", "map-3", "map-3-station"];

    [DisplayFact]
    public void The_tour_pictures_every_screen_in_order_and_ends_by_itself()
    {
        using var data = new TempDataDir();
        var folder = Path.Combine(data.Root, "tour");
        var log = data.File("tour.log");

        var result = Display.RunWindowed("--tour", folder, "--lang", "zh", "--log", log, "--seconds", "150");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        var names = Directory.GetFiles(folder, "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        // Numbers must run 01, 02, 03 with no gap or repeat: 01-consent gives 01 here and consent
        // below. Two digits suffice for up to 99 pictures.
        Assert.Equal(names.Select((_, i) => (i + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture)), names.Select(n => n![..2]));
        var screens = names.Select(n => n![3..]).ToList();
        Assert.Equal(FirstScreens, screens.Take(FirstScreens.Length));
        Assert.Equal(LastScreens, screens.TakeLast(LastScreens.Length));
        Assert.Contains("garage", screens);
        Assert.Contains("settings", screens);
        Assert.Contains("sign-in-reward", screens);
        Assert.Contains("wheel-spinning", screens);
        Assert.Contains("wheel-reward", screens);

        var lines = File.ReadAllLines(log);
        // The count in the log must match the files on disk, so a picture that was reported but
        // not saved shows up.
        Assert.Contains(lines, l => l.Contains($"tour: done, {names.Count} pictures", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("did not come up", StringComparison.Ordinal));

        // Chinese text grows the glyph atlas well past its first texture: it is read back each time, never lost.
        Assert.DoesNotContain(lines, l => l.Contains("glyph atlas could not be read back", StringComparison.Ordinal));
        // A blank frame compresses to very little, so the file size serves as a rough test of
        // content.
        Assert.All(Directory.GetFiles(folder, "*.png"), f => Assert.True(new FileInfo(f).Length > 20_000, $"{f} is nearly empty"));
    }
}
