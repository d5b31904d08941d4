using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>When a native ad card covers the screen, a player closes it with its "×".</summary>
public sealed class CloseNativeAdTactic : IAutopilotTactic
{
    public const string CloseIconName = "AdCloseIcon";

    public string Name => "close the ad card";

    public string? TryAct(AutopilotContext context)
    {
        if (context.World.FindSingleton<ADCanvasInfo>() is not { NativeAd.ActiveInHierarchy: true })
        {
            return null;
        }

        return context.Hands.Press(CloseIconName) ? "closed the ad card" : null;
    }
}
