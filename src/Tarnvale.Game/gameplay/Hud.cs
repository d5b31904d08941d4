using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>The level's driving controls if they are open; looking never creates them.</summary>
internal static class Hud
{
    public static GamePanel? Live() =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(nameof(GamePanel), out var panel) && !panel.IsDestroyed
            ? panel as GamePanel
            : null;
}
