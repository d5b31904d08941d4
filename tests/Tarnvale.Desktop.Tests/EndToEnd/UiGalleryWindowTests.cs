/*
 * Shows the gallery for three seconds in a child process, then checks the font lines of the log
 * and the pixels of the saved screenshot. UiGallery itself says where the Chinese caption lies at
 * the picture's size, and Luma turns that box into brightness values to be counted as ink or
 * paper.
 */
using Tarnvale.Desktop.Developer;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>The interface gallery drawn in a real window: fonts found, Chinese drawn, nothing missing.</summary>
public sealed class UiGalleryWindowTests
{
    [DisplayFact]
    public void The_gallery_draws_its_chinese_caption_from_a_system_font()
    {
        using var data = new TempDataDir();
        var shot = data.File("gallery.png");
        var log = data.File("gallery.log");

        var result = Display.RunWindowed("--ui-gallery", "--seconds", "3", "--screenshot", shot, "--data-dir", data.Dir, "--log", log);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}\n{result.Output}");
        var lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("font: no glyph", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("font: Latin ", StringComparison.Ordinal));

        var image = DecodedPicture.Rgba(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The caption is dark ink on a white panel: its box holds strokes, and light panel round them.
        var box = UiGallery.ChineseCaptionOnScreen(image.Width, image.Height);
        var pixels = (from y in Enumerable.Range((int)box.YMin, (int)box.Height)
                      from x in Enumerable.Range((int)box.XMin, (int)box.Width)
                      select Luma(image, x, y)).ToList();
        var ink = pixels.Count(l => l < 90);
        var paper = pixels.Count(l => l > 200);
        // More than 5% dark and more than a third light rules out both an empty box and a filled
        // one. Levels from 90 to 200 count as neither.
        Assert.True(ink > pixels.Count / 20, $"only {ink} of {pixels.Count} pixels of the caption's box are ink");
        Assert.True(paper > pixels.Count / 3, $"only {paper} of {pixels.Count} pixels of the caption's box are panel");
    }

    /// <summary>
    /// Weighs red, green and blue by 299, 587 and 114 thousandths, so white gives 255 and pure red
    /// 76. The data holds four bytes a pixel, row by row.
    /// </summary>
    private static int Luma(DecodedPicture image, int x, int y)
    {
        var at = ((y * image.Width) + x) * 4;
        return ((image.Data[at] * 299) + (image.Data[at + 1] * 587) + (image.Data[at + 2] * 114)) / 1000;
    }
}
