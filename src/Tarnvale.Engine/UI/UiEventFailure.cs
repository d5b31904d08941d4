using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>Logs a failed UI handler the way the frame loop logs a failed component, and goes on.</summary>
internal static class UiEventFailure
{
    public static void Report(Component? owner, Exception e)
    {
        if (owner?.GameObject is not null)
        {
            owner.World.ReportException(owner, "UI handler", e);
            return;
        }

        World.CurrentOrNull?.Log.Error($"UI handler failed: {e}");
    }
}
