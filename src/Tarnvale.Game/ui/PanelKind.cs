namespace Tarnvale.Game.UI;

/// <summary>What a panel is to the player, which decides the rules the panel manager holds it to.</summary>
public enum PanelKind
{
    /// <summary>
    /// Over whatever is there and closed again (settings, top-ups, rewards, pause): a level stands still
    /// while one is open, Escape closes the topmost one, and a level's result waits for the last one.
    /// </summary>
    Dialog,

    /// <summary>A whole screen of its own (main menu, loading screens): no pause, no Escape.</summary>
    Screen,

    /// <summary>The driving controls of a level: while they are up, a dialog pauses the level.</summary>
    Level,

    /// <summary>The end of a level (win, loss): the level runs on behind it with the train stopped.</summary>
    Result,
}
