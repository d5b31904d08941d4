using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// When the host opens one of its tapping games, a player plays it: taps the lucky bag's button until it
/// opens, or starts the rain and taps the bags lowest on the screen first (they leave soonest). What the
/// video then pays is taken from the toast by <see cref="CollectRewardTactic"/>.
/// </summary>
public sealed class PlayLuckyBagTactic : IAutopilotTactic
{
    public string Name => "play the lucky bag";

    public string? TryAct(AutopilotContext context)
    {
        if (LuckyBagShow.Showing<FDPanel>() is not null)
        {
            return context.Hands.Press(FDPanelTemplate.OpenButton) ? "tapped the lucky bag" : null;
        }

        if (LuckyBagShow.Showing<FDYPanel>() is not { } rain)
        {
            return null;
        }

        if (rain.OpenForm.ActiveSelf)
        {
            return context.Hands.Press(FDYPanelTemplate.StartButton) ? "started the lucky-bag rain" : null;
        }

        var bag = rain.rainAnime.buttons
            .Where(b => !b.IsDestroyed)
            .Select(b => b.GetComponent<Button>())
            .OfType<Button>()
            .Where(context.Hands.CanPress)
            .OrderBy(b => b.Transform.Position.Y)
            .FirstOrDefault();
        return bag is not null && context.Hands.Press(bag) ? "tapped a falling bag" : null;
    }
}
