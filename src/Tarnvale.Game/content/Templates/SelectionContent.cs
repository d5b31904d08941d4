using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// What the level and map panels are built from, taken from the world's content catalogue: the levels
/// page by page, and the maps with the landscape their postcard shows.
/// </summary>
public static class SelectionContent
{
    /// <summary>The levels whose tiles go on each page, in order; level k + 1 is the k-th tile overall.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> Pages
    {
        get
        {
            var catalog = Catalog;
            var pages = new List<IReadOnlyList<int>>();
            for (var page = 0; page < catalog.PageCount; page++)
            {
                pages.Add([.. catalog.LevelsOnPage(page).Select(l => l.Number)]);
            }

            return pages;
        }
    }

    public static int LevelsPerPage => Catalog.LevelsPerPage;

    /// <summary>Tiles across a page: one row up to four, otherwise two rows.</summary>
    public static int LevelColumns => LevelsPerPage <= 4 ? LevelsPerPage : (LevelsPerPage + 1) / 2;

    public static IReadOnlyList<Map> Maps => [.. Catalog.Maps.Select(m => new Map(m.Id, m.NameCh, m.NameEn, PostcardOf(m.Look)))];

    private static ContentCatalog Catalog => ContentCatalog.For(World.Current);

    /// <summary>Snow-white ground shows peaks, warm sand shows dunes, anything else green hills.</summary>
    public static MapLook PostcardOf(Content.MapLook look)
    {
        var g = look.Ground;
        if ((0.299f * g.R) + (0.587f * g.G) + (0.114f * g.B) > 0.85f)
        {
            return MapLook.Peaks;
        }

        return g.R > g.G && g.G > g.B && g.R - g.B > 0.2f ? MapLook.Dunes : MapLook.Hills;
    }

    /// <summary>A map card: its number (counted from 1), its name in both languages and its painted preview.</summary>
    public readonly record struct Map(int Id, string Zh, string En, MapLook Look);

    public enum MapLook
    {
        Hills,
        Peaks,
        Dunes,
    }
}
