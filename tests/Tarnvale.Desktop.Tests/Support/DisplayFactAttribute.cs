namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, and reported as skipped, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Launcher is null)
        {
            Skip = "No display here: neither xvfb-run nor DISPLAY is available.";
        }
    }
}
