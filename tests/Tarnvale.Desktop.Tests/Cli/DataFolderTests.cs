/*
 * Checks how the default data folder is chosen from a platform, an environment lookup and a home
 * folder, all passed in, so each platform's rule runs on any machine.
 */
using System.Runtime.InteropServices;
using Tarnvale.Desktop.Cli;

namespace Tarnvale.Desktop.Tests.Cli;

public class DataFolderTests
{
    [Theory]
    [InlineData(null, "/home/ann/.local/share/tarnvale")]
    [InlineData("", "/home/ann/.local/share/tarnvale")]
    [InlineData("/data/xdg", "/data/xdg/tarnvale")]
    [InlineData("relative/xdg", "/home/ann/.local/share/tarnvale")]
    public void Linux_follows_xdg(string? xdgDataHome, string expected)
    {
        // A null, empty or relative value falls back to .local/share under home; the absolute
        // "/data/xdg" is used as given, with "tarnvale" appended.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome };
        Assert.Equal(expected, DataFolder.Default(OSPlatform.Linux, k => env.GetValueOrDefault(k), "/home/ann"));
    }

    [Fact]
    public void Windows_uses_roaming_app_data_and_macos_application_support()
    {
        var env = new Dictionary<string, string?> { ["APPDATA"] = "R" };
        Assert.Equal(Path.Combine("R", "Tarnvale"), DataFolder.Default(OSPlatform.Windows, k => env.GetValueOrDefault(k), "H"));
        Assert.Equal(Path.Combine("H", "Library", "Application Support", "Tarnvale"), DataFolder.Default(OSPlatform.OSX, _ => null, "H"));
    }
}
