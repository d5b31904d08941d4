/*
 * Sends the game a plain magenta picture as its host, then counts magenta pixels in the final
 * screenshot to prove that it was drawn. The game runs in a real window, under a virtual X server
 * when xvfb-run is found.
 */
using Tarnvale.Desktop.Host;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.EndToEnd;

/// <summary>What an outside host sends, seen on the real window.</summary>
public sealed class OutsideHostWindowTests
{
    [DisplayFact]
    public void A_picture_from_the_host_shows_on_the_home_screen()
    {
        using var data = new TempDataDir();
        var shot = data.File("home.png");
        var magenta = Convert.ToBase64String(PngWriter.EncodeRgb(64, 36, [.. Enumerable.Repeat<byte[]>([255, 0, 255], 64 * 36).SelectMany(p => p)]));
        string[] game = [TarnvaleProcess.ProgramDll, "--host", "stdio", "--seconds", "12", "--screenshot", shot, "--data-dir", data.Dir, "--press", "AgreeButton"];
        // The first element is the program to start and the rest are its arguments, so xvfb-run
        // simply goes in front of the same game command.
        string[] launch = Display.XvfbRun is { } xvfb
            ? [xvfb, "-a", "-n", Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1920x1080x24", TarnvaleProcess.DotnetHost, .. game]
            : [TarnvaleProcess.DotnetHost, .. game];
        using var host = OutsideHost.Start(null, launch[1..], launch[0]);
        host.Picture = slot => slot == "3" ? magenta : string.Empty;

        host.WaitFor("CustomizeImg", "3");
        Assert.Equal(0, host.WaitForExit());

        var image = DecodedPicture.Rgba(File.ReadAllBytes(shot));
        var magentaPixels = 0;
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            var (r, g, b) = (image.Data[i * 4], image.Data[(i * 4) + 1], image.Data[(i * 4) + 2]);
            // The limits are loose so that scaling or blending may shift the colour a little.
            if (r > 200 && g < 60 && b > 200)
            {
                magentaPixels++;
            }
        }

        // Over a tenth of the screen must be magenta: for 1280 x 720, more than 92,160 pixels.
        Assert.True(magentaPixels > image.Width * image.Height / 10, $"{magentaPixels} magenta pixels of {image.Width * image.Height}: the host's picture is not on the home screen");
    }
}
