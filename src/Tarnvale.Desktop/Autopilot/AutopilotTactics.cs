/*
 * Builds new tactic objects in the order Autopilot tries them; the first to return text ends the
 * glance, so reordering can change which one acts.
 */
namespace Tarnvale.Desktop.Autopilot;

/// <summary>The tactics of the game's autopilot, most specific first.</summary>
public static class AutopilotTactics
{
    public static IEnumerable<IAutopilotTactic> All() =>
    [
        new AgreeToPrivacyTactic(),
        new CloseNativeAdTactic(),
        new PlayLuckyBagTactic(),
        new CollectRewardTactic(),
        new TakeFreeStaminaTactic(),
        new PickMapTactic(),
        new PickLevelTactic(),
        new PressPlayTactic(),
        new FinishLevelTactic(),
        new DriveTactic(),
    ];
}
