using Tarnvale.Game.Content.Templates;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>On the home screen, a player presses Play. Any panel over it covers the button, so this waits.</summary>
public sealed class PressPlayTactic : IAutopilotTactic
{
    public string Name => "press Play on the home screen";

    public string? TryAct(AutopilotContext context) =>
        context.Hands.Press(MainPanelTemplate.PlayButton) ? "pressed Play" : null;
}
