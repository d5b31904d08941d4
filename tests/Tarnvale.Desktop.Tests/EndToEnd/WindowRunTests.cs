using System.Text.Json;
using StbImageSharp;
using Tarnvale.Desktop.Backend;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The program in a real window (a virtual screen where one is installed), run as a child process.</summary>
public class WindowRunTests
{
    [DisplayFact]
    public void A_timed_window_run_saves_its_last_frame_as_a_png()
    {
        using var data = new TempDataDir();
        var shot = Path.Combine(data.Root, "shots", "last.png");
        var report = data.File("frames.json");

        var result = Display.RunWindowed("--seconds", "3", "--screenshot", shot, "--frame-report", report, "--data-dir", data.Dir);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        var png = File.ReadAllBytes(shot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal((1280, 720), (BigEndian(png, 16), BigEndian(png, 20)));

        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.True(Enumerable.Range(0, image.Width * image.Height).All(i => image.Data[(i * 4) + 3] == 255), "the frame has see-through pixels");

        // The top edge shows the sky (the window's clear colour, or the scene's own sky once it has a
        // camera); the interface covers the centre.
        var (r, g, b) = Pixel(image, image.Width / 2, 2);
        var sky = RaylibWindow.ClearColor;
        Assert.True((r, g, b) == (sky.R, sky.G, sky.B) || (b > r && b > g && b > 150), $"top pixel {(r, g, b)} is not sky");

        // The frame rate is drawn in the top-left corner, so the picture is the right way up.
        Assert.Contains(Corner(image, top: true), IsCounterColour);
        Assert.DoesNotContain(Corner(image, top: false), IsCounterColour);

        var frames = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("window", frames.GetProperty("mode").GetString());
        Assert.InRange(frames.GetProperty("frames").GetInt32(), 1, 200);
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        var at = ((y * image.Width) + x) * 4;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    // A 100 x 30 patch where the counter sits (10, 10), or the same patch at the bottom edge.
    private static IEnumerable<(byte R, byte G, byte B)> Corner(ImageResult image, bool top) =>
        from y in Enumerable.Range(top ? 8 : image.Height - 38, 30)
        from x in Enumerable.Range(8, 100)
        select Pixel(image, x, y);

    // raylib draws the rate in lime, in orange below 30 frames a second and in red below 15; none of
    // them is the grass of the scene below.
    private static bool IsCounterColour((byte R, byte G, byte B) p) =>
        (p.R < 40 && p.G > 120 && p.B < 90) || (p.R > 220 && p.G is > 130 and < 190 && p.B < 40) || (p.R > 200 && p.G < 70 && p.B is > 30 and < 80);

    private static int BigEndian(byte[] bytes, int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
}
