/*
 * Presses the consent button through the player's hands while the privacy scene is active and its
 * panel shows; otherwise returns null, so Autopilot tries the next tactic.
 */
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>On the consent screen, a player agrees to the privacy policy.</summary>
public sealed class AgreeToPrivacyTactic : IAutopilotTactic
{
    public string Name => "agree to the privacy policy";

    public string? TryAct(AutopilotContext context)
    {
        // The scene name is compared first, which spares other scenes the object search.
        if (context.World.Scenes.ActiveScene.Name != SceneCatalog.Privacy
            || context.World.FindObjectOfType<JPP>() is not { ppView.ActiveInHierarchy: true })
        {
            return null;
        }

        return context.Hands.FindPressable(ConsentLayout.AgreeButtonName) is { } agree && context.Hands.Press(agree)
            ? "pressed Agree on the privacy consent"
            : null;
    }
}
