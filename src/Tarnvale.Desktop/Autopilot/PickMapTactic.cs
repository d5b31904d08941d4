using Tarnvale.Game.Content.Templates;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>In the map panel, a player picks map 1, the free one.</summary>
public sealed class PickMapTactic : IAutopilotTactic
{
    public const int Map = 1;

    public string Name => "pick map 1";

    // Named once: a glance in a level looks for it too, and should make no garbage doing so.
    private static readonly string ButtonName = SelectionNames.MapButton(Map);

    public string? TryAct(AutopilotContext context) =>
        context.Hands.Press(ButtonName) ? $"picked map {Map}" : null;
}
