namespace Tarnvale.Game.Content.Templates;

/// <summary>What the level and map panels are built from: how many levels, how they page, and the maps.</summary>
public static class SelectionContent
{
    /// <summary>Level tiles on one page: two rows of four.</summary>
    public const int LevelsPerPage = 8;

    public const int LevelColumns = 4;

    public static int LevelCount => 12;

    public static IReadOnlyList<Map> Maps { get; } =
    [
        new(1, "绿野丘陵", "Green Hills", MapLook.Hills),
        new(2, "雪峰山口", "Snowy Peaks", MapLook.Peaks),
        new(3, "金沙大漠", "Desert Dunes", MapLook.Dunes),
    ];

    /// <summary>How many pages the level tiles fill.</summary>
    public static int PageCount => Math.Max(1, (LevelCount + LevelsPerPage - 1) / LevelsPerPage);

    /// <summary>A map card: its number (counted from 1), its name in both languages and its painted preview.</summary>
    public readonly record struct Map(int Id, string Zh, string En, MapLook Look);

    public enum MapLook
    {
        Hills,
        Peaks,
        Dunes,
    }
}
