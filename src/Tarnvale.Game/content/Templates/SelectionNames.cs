namespace Tarnvale.Game.Content.Templates;

/// <summary>The object names of the selection and top-up panels' controls, for code that finds them (the autopilot, tests).</summary>
public static class SelectionNames
{
    public const string CloseButton = "CloseButton";
    public const string FreeButton = "FreeButton";
    public const string EmptyNote = "EmptyNote";
    public const string GetPackButton = "GetPackButton";
    public const string UnlockLevelButton = "UnlockLevelButton";
    public const string UnlockButton = "UnlockButton";
    public const string PrevPageButton = "PrevPageButton";
    public const string NextPageButton = "NextPageButton";
    public const string LevelButtonPrefix = "LevelButton";
    public const string MapButtonPrefix = "MapButton";
    public const string PagePrefix = "Page";

    /// <summary>The tile of a level, counted from 1.</summary>
    public static string LevelButton(int level) => LevelButtonPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The card of a map, counted from 1.</summary>
    public static string MapButton(int map) => MapButtonPrefix + map.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
