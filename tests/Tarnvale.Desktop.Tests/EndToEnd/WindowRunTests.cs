using System.Text.Json;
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

        var image = DecodedPicture.Rgba(png);
        Assert.True(Enumerable.Range(0, image.Width * image.Height).All(i => image.Data[(i * 4) + 3] == 255), "the frame has see-through pixels");

        // The top edge shows the sky (the window's clear colour, or the scene's own sky once it has a
        // camera); the interface covers the centre.
        var (r, g, b) = Pixel(image, image.Width / 2, 2);
        var sky = RaylibWindow.ClearColor;
        Assert.True((r, g, b) == (sky.R, sky.G, sky.B) || (b > r && b > g && b > 150), $"top pixel {(r, g, b)} is not sky");

        // The opening screen has grass along its bottom edge, so the picture is the right way up.
        var (gr, gg, gb) = Pixel(image, image.Width / 2, image.Height - 3);
        Assert.True(gg > gr && gg > gb, $"bottom pixel {(gr, gg, gb)} is not grass");

        var frames = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("window", frames.GetProperty("mode").GetString());
        Assert.InRange(frames.GetProperty("frames").GetInt32(), 1, 200);
    }

    private static (byte R, byte G, byte B) Pixel(DecodedPicture image, int x, int y)
    {
        var at = ((y * image.Width) + x) * 4;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    private static int BigEndian(byte[] bytes, int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
}
