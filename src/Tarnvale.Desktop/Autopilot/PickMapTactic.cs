using Tarnvale.Game.Content.Templates;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>In the map panel, a player picks map 1, the free one.</summary>
public sealed class PickMapTactic : IAutopilotTactic
{
    public const int Map = 1;

    public string Name => "pick map 1";

    public string? TryAct(AutopilotContext context) =>
        context.Hands.Press(SelectionNames.MapButton(Map)) ? $"picked map {Map}" : null;
}
