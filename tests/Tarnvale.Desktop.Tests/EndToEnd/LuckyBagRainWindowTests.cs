using System.Globalization;
using System.Text;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The host's "Lucky bag rain" on the home screen of a real window, played with the X server's pointer.</summary>
public sealed class LuckyBagRainWindowTests
{
    // Where the rain's Start button sits in the 1280 x 720 window, and the columns the bags fall down.
    private const string OnStart = "mousemove --window WINDOW 640 566 click 1";
    private static readonly float[] Columns = [0.16f, 0.62f, 0.36f, 0.86f, 0.26f, 0.72f, 0.46f, 0.92f, 0.08f, 0.54f, 0.31f, 0.79f];

    [PointerFact]
    public void The_rain_falls_over_the_home_screen_and_clicked_bags_are_counted()
    {
        using var data = new TempDataDir();
        var log = data.File("game.log");
        var shot = data.File("rain.png");
        var settings = data.File("host.json");
        File.WriteAllText(settings, """{ "operateEvents": { "1": "Lucky bag rain" }, "surpriseEventChance": 0, "videoDelaySeconds": 0 }""");
        Assert.Equal(0, TarnvaleProcess.Run("prefs", "set", "Agree to the privacy policy", "Agreed", "--type", "string", "--data-dir", data.Dir).ExitCode);

        // Start the rain (again a moment later, in case the panel took longer to come up: once it runs the
        // button is gone), then click up and down the bags' columns, as a player sweeping the screen would,
        // until a bag is counted, for about as long as the rain lasts. A click is judged a frame or two later
        // with the pointer where it is then, so each click waits where it was made: on a busy machine that
        // draws a few frames a second, clicks in quick succession would be judged at one another's places.
        var start = new StringBuilder(OnStart).Append(" sleep 1 ").Append(OnStart).Append(" sleep 1 ").Append(OnStart).Append(" sleep 1.2").ToString();
        var clicks = Enumerable.Range(0, 140).Select(i =>
            string.Create(CultureInfo.InvariantCulture, $"mousemove --window WINDOW {(int)(Columns[i % Columns.Length] * 1280)} {150 + (i * 97 % 450)} click 1"));

        // The sweep starts when the game says the rain's panel is opening, not after a fixed wait, and the
        // game ends when the sweep is done, not at a fixed time: on a busy machine the home screen may come
        // up so late that a fixed run would end before the first bag was clicked.
        var run = Display.RunWindowedClickingUntil(start, settle: 1.5, (log, "福袋雨事件处理"), clicks, pause: 0.12, enough: "福袋雨:",
            "--seconds", "90", "--data-dir", data.Dir, "--host-config", settings, "--log", log, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{run.Output}");
        var lines = File.ReadAllLines(log);
        Assert.Contains("福袋雨事件处理", lines);
        var counted = lines.Where(l => l.StartsWith("福袋雨:", StringComparison.Ordinal)).ToList();
        Assert.True(counted.Count > 0, "no clicked bag was counted");
        Assert.Equal(Enumerable.Range(1, counted.Count).Select(n => "福袋雨:" + n), counted.Take(counted.Count));

        // The last frame shows the rain: red bags and the teal countdown at the top; unless the clicks
        // already reached the target, in which case the rain asked for its video and closed.
        if (lines.Contains("host: ADShowVideo(Lucky bag rain)"))
        {
            return;
        }

        var image = DecodedPicture.Rgba(File.ReadAllBytes(shot));
        var red = 0;
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            var (r, g, b) = (image.Data[i * 4], image.Data[(i * 4) + 1], image.Data[(i * 4) + 2]);
            if (r > 170 && g < 90 && b < 80)
            {
                red++;
            }
        }

        Assert.True(red > 2000, $"only {red} bag-red pixels: no rain on the screen");
        // A falling bag may cover part of the countdown's pill, never most of it: sample across its width.
        var points = new[] { 515, 560, 610, 660, 760 }.SelectMany(x => new[] { (x, 40), (x, 82) }).ToList();
        var teal = points.Count(p =>
        {
            var at = ((p.Item2 * image.Width) + p.Item1) * 4;
            var (cr, cg, cb) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
            return cg > cr + 40 && cb > cr + 40;
        });
        Assert.True(teal >= 6, $"only {teal} of {points.Count} points at the top show the teal countdown");
    }
}
