using Tarnvale.Game.Rewards;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>A reward toast is up: a player takes the reward, which closes it.</summary>
public sealed class CollectRewardTactic : IAutopilotTactic
{
    /// <summary>The toast's one button.</summary>
    public const string ClaimButton = "GetBtn";

    public string Name => "take a reward";

    public string? TryAct(AutopilotContext context) =>
        LuckyBagShow.Showing<TipsPanel>() is not null && context.Hands.Press(ClaimButton) ? "took the reward" : null;
}
