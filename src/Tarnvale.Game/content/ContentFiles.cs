/*
 * Plain nullable holders that the JSON deserializer fills and `ContentReader` then checks and
 * turns into game records. `TrainsFile`, `SkinsFile`, `LevelsFile` and `MapsFile` are the roots
 * registered in `ContentJsonContext`; the entry types hang below them. Property names are the file
 * format: they are matched in camel case and unknown fields are refused, so a new field in the
 * data needs a property here first. No range or default is applied here; null simply means the
 * field was absent or written as null.
 */
namespace Tarnvale.Game.Content;

/// <summary>
/// The shapes of the data files as they are read, every field optional so that a missing one can be
/// named in the log rather than turned into a zero.
/// </summary>
internal static class ContentFiles
{
    internal sealed class TrainsFile
    {
        /// <summary>
        /// The entries are nullable too, because a JSON list may hold null; the reader reports such
        /// an entry by its index.
        /// </summary>
        public List<TrainEntry?>? Trains { get; set; }
    }

    internal sealed class TrainEntry
    {
        public int? Id { get; set; }

        public int? Price { get; set; }

        public string? NameCh { get; set; }

        public string? NameEn { get; set; }

        public string? Style { get; set; }

        public int? Carriages { get; set; }

        public float? Length { get; set; }

        /// <summary>
        /// When left out, the length comes from the train's style.
        /// </summary>
        public float? CarriageLength { get; set; }

        public ColorsEntry? Colors { get; set; }
    }

    internal sealed class ColorsEntry
    {
        public string? Body { get; set; }

        public string? Roof { get; set; }

        public string? Trim { get; set; }

        public string? Window { get; set; }
    }

    internal sealed class SkinsFile
    {
        public List<SkinEntry?>? Skins { get; set; }
    }

    internal sealed class SkinEntry
    {
        public int? Id { get; set; }

        public int? Price { get; set; }

        public string? NameCh { get; set; }

        public string? NameEn { get; set; }

        public string? Body { get; set; }

        public string? Roof { get; set; }

        public string? Trim { get; set; }

        public string? Window { get; set; }

        public string? Tint { get; set; }

        /// <summary>
        /// When left out, it becomes 0.5 with a tint and 0 without one.
        /// </summary>
        public float? TintStrength { get; set; }
    }

    internal sealed class LevelsFile
    {
        public int? LevelsPerPage { get; set; }

        public List<LevelEntry?>? Levels { get; set; }
    }

    internal sealed class LevelEntry
    {
        public int? Level { get; set; }

        public int? Passengers { get; set; }
    }

    internal sealed class MapsFile
    {
        public List<MapEntry?>? Maps { get; set; }
    }

    internal sealed class MapEntry
    {
        /// <summary>
        /// Counts from 1, unlike train and skin ids, which count from 0.
        /// </summary>
        public int? Id { get; set; }

        public string? NameCh { get; set; }

        public string? NameEn { get; set; }

        /// <summary>
        /// Required even when false, so a forgotten flag is reported.
        /// </summary>
        public bool? Trial { get; set; }

        public LookEntry? Look { get; set; }

        /// <summary>
        /// Scenery and ponds may be left out, which gives empty lists; the route and stations may
        /// not.
        /// </summary>
        public List<SceneryEntry?>? Scenery { get; set; }

        public List<PondEntry?>? Ponds { get; set; }

        public List<PointEntry?>? Route { get; set; }

        public List<StationEntry?>? Stations { get; set; }
    }

    internal sealed class LookEntry
    {
        public string? Ground { get; set; }

        public string? Hills { get; set; }

        public string? Ballast { get; set; }

        public string? SkyTop { get; set; }

        public string? SkyHorizon { get; set; }

        public string? Ambient { get; set; }

        public string? Sun { get; set; }

        public float? SunIntensity { get; set; }

        public FogEntry? Fog { get; set; }
    }

    internal sealed class FogEntry
    {
        public string? Color { get; set; }

        public float? Start { get; set; }

        public float? End { get; set; }
    }

    internal sealed class SceneryEntry
    {
        public string? Kind { get; set; }

        public int? Count { get; set; }
    }

    internal sealed class PondEntry
    {
        public float? X { get; set; }

        public float? Z { get; set; }

        public float? Radius { get; set; }
    }

    internal sealed class PointEntry
    {
        public float? X { get; set; }

        public float? Z { get; set; }

        /// <summary>
        /// Height, which becomes Y of the route point; 0 when left out.
        /// </summary>
        public float? H { get; set; }
    }

    internal sealed class StationEntry
    {
        public int? Level { get; set; }

        /// <summary>
        /// A fraction of the route's length from 0 to 1, not a distance.
        /// </summary>
        public float? At { get; set; }

        /// <summary>
        /// Right when left out.
        /// </summary>
        public string? Side { get; set; }
    }
}
