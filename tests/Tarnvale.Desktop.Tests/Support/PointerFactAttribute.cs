namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A test that clicks in a real window from outside: it needs xvfb-run and xdotool, and is skipped without them.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (Display.XvfbRun is null || Display.XdoTool is null)
        {
            Skip = "No private X screen with a pointer tool here: xvfb-run and xdotool are both needed.";
        }
    }
}
