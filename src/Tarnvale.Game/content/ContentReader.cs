/*
 * Reads trains, skins, levels and maps from JSON text and returns checked records. `Trains`,
 * `Skins`, `Levels` and `Maps` follow one path: `Parse` fills the nullable shapes, `NonEmpty`
 * demands a list, and a loop passes each field through a small checker such as `Int`, `Num`,
 * `Text` or `Paint`. A checker receives the field's path in the file, for example
 * `trains[2].price`, and returns the value or throws with that path in front. `Maps` also takes
 * the number of levels, since each map must have one station per level, and builds its route
 * before its stations because their spacing is measured along it. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tarnvale.Engine.Rendering;
using static Tarnvale.Game.Content.ContentFiles;

namespace Tarnvale.Game.Content;

/// <summary>
/// Turns the text of each data file into the game's records, checking every field on the way. The first
/// fault ends the file with a <see cref="ContentException"/> that names the field and what is wrong with
/// it; things that only look poor (a tight curve, a steep climb) are reported as warnings and kept.
/// </summary>
internal static class ContentReader
{
    /// <summary>
    /// Limits used as minimum or maximum of a field are inclusive, and crossing one ends the file;
    /// the two `Comfortable` values below only lead to warnings.
    /// </summary>
    public const int MaxPrice = 10_000_000;
    public const int MaxCarriages = 6;
    public const float MinLength = 8f;
    public const float MaxLength = 20f;
    public const float MinCarriageLength = 6f;
    public const float MaxCarriageLength = 16f;
    public const int MaxPassengers = 6;
    public const int MaxLevels = 99;
    public const int MaxLevelsPerPage = 12;
    public const int MaxScenery = 2000;
    /// <summary>
    /// Applies in both directions: X and Z may run from -2000 to 2000.
    /// </summary>
    public const float MaxCoordinate = 2000f;

    /// <summary>Track between two stations (and from the start to the first): room for a platform and a train.</summary>
    public const float MinStationGap = 40f;

    /// <summary>Curves tighter than this make a train's carriages swing wide of the track.</summary>
    public const float ComfortableRadius = 25f;

    /// <summary>
    /// Climb as a ratio, so 0.06 is shown as 6% in the warning.
    /// </summary>
    public const float ComfortableGrade = 0.06f;

    /// <summary>
    /// The default context carries the options set on `ContentJsonContext`, so comments and
    /// trailing commas are accepted here too.
    /// </summary>
    private static readonly ContentJsonContext Json = ContentJsonContext.Default;

    /// <summary>The levels and how many buttons a page of the level panel holds.</summary>
    internal sealed record LevelSet(int PerPage, IReadOnlyList<LevelDef> Levels);

    /// <summary>
    /// The returned list is in file order, and `Id` makes a train's id equal to its index in it.
    /// </summary>
    public static IReadOnlyList<TrainDef> Trains(string json)
    {
        var file = Parse(json, Json.TrainsFile);
        var list = NonEmpty(file.Trains, "trains");
        var trains = new List<TrainDef>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"trains[{i}]";
            var e = list[i] ?? throw Fault(at, "is empty");
            var id = Id(e.Id, at, i);
            var price = Int(e.Price, $"{at}.price", 0, MaxPrice);
            // Negative prices were already refused by `Int`, so this only catches a first train
            // that costs something.
            if (i == 0 && price != 0)
            {
                throw Fault($"{at}.price", $"is {price}; train 0 is the free starter train and costs 0");
            }

            var style = Named<TrainStyle>(e.Style, $"{at}.style");
            var colors = e.Colors ?? throw Missing($"{at}.colors");
            // Arguments are evaluated from left to right, so when several fields are wrong the one
            // listed first here is reported.
            trains.Add(new TrainDef(
                id,
                price,
                Text(e.NameCh, $"{at}.nameCh"),
                Text(e.NameEn, $"{at}.nameEn"),
                style,
                Int(e.Carriages, $"{at}.carriages", 0, MaxCarriages),
                Num(e.Length, $"{at}.length", MinLength, MaxLength),
                e.CarriageLength is null ? DefaultCarriageLength(style) : Num(e.CarriageLength, $"{at}.carriageLength", MinCarriageLength, MaxCarriageLength),
                new TrainColors(
                    Paint(colors.Body, $"{at}.colors.body"),
                    Paint(colors.Roof, $"{at}.colors.roof"),
                    Paint(colors.Trim, $"{at}.colors.trim"),
                    Paint(colors.Window, $"{at}.colors.window"))));
        }

        return trains;
    }

    /// <summary>
    /// Works like `Trains`, but the paints are optional: a part left out stays null in the record
    /// instead of being a fault.
    /// </summary>
    public static IReadOnlyList<SkinDef> Skins(string json)
    {
        var file = Parse(json, Json.SkinsFile);
        var list = NonEmpty(file.Skins, "skins");
        var skins = new List<SkinDef>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"skins[{i}]";
            var e = list[i] ?? throw Fault(at, "is empty");
            var id = Id(e.Id, at, i);
            var price = Int(e.Price, $"{at}.price", 0, MaxPrice);
            if (i == 0 && price != 0)
            {
                throw Fault($"{at}.price", $"is {price}; skin 0 is the factory paint and costs 0");
            }

            var tint = OptionalPaint(e.Tint, $"{at}.tint");
            // Three cases: a written strength is checked and kept, even without a tint; no
            // strength with a tint gives 0.5; neither gives 0, so an untinted skin carries no
            // strength.
            var strength = e.TintStrength is null ? (tint is null ? 0f : 0.5f) : Num(e.TintStrength, $"{at}.tintStrength", 0f, 1f);
            skins.Add(new SkinDef(
                id,
                price,
                Text(e.NameCh, $"{at}.nameCh"),
                Text(e.NameEn, $"{at}.nameEn"),
                OptionalPaint(e.Body, $"{at}.body"),
                OptionalPaint(e.Roof, $"{at}.roof"),
                OptionalPaint(e.Trim, $"{at}.trim"),
                OptionalPaint(e.Window, $"{at}.window"),
                tint,
                strength));
        }

        return skins;
    }

    public static LevelSet Levels(string json)
    {
        var file = Parse(json, Json.LevelsFile);
        // The minimum of 1 also protects the division and remainder by `perPage` below from a
        // zero.
        var perPage = Int(file.LevelsPerPage, "levelsPerPage", 1, MaxLevelsPerPage);
        var list = NonEmpty(file.Levels, "levels");
        if (list.Count > MaxLevels)
        {
            throw Fault("levels", $"has {list.Count} levels; at most {MaxLevels}");
        }

        var levels = new List<LevelDef>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"levels[{i}]";
            var e = list[i] ?? throw Fault(at, "is empty");
            var number = e.Level ?? throw Missing($"{at}.level");
            // Levels count from 1 while the list counts from 0. This rules out gaps, duplicates
            // and a wrong order in one test.
            if (number != i + 1)
            {
                throw Fault($"{at}.level", $"is {number}; levels are numbered 1, 2, 3, … in list order");
            }

            // Page and place on the page both count from 0. With 12 per page, level 14 has `i` =
            // 13 and lands on page 13 / 12 = 1 at place 13 % 12 = 1.
            levels.Add(new LevelDef(number, Int(e.Passengers, $"{at}.passengers", 1, MaxPassengers), i / perPage, i % perPage));
        }

        return new LevelSet(perPage, levels);
    }

    /// <summary>
    /// Warnings go out while the maps are being read, so `warn` may have been called for a file
    /// that a later fault then refuses. `levelCount` must match the number of stations on each map.
    /// </summary>
    public static IReadOnlyList<MapDef> Maps(string json, int levelCount, Action<string> warn)
    {
        var file = Parse(json, Json.MapsFile);
        var list = NonEmpty(file.Maps, "maps");
        var maps = new List<MapDef>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"maps[{i}]";
            var e = list[i] ?? throw Fault(at, "is empty");
            var id = e.Id ?? throw Missing($"{at}.id");
            if (id != i + 1)
            {
                throw Fault($"{at}.id", $"is {id}; maps are numbered 1, 2, 3, … in list order");
            }

            // Built ahead of the other fields because the curve, climb, pond and station checks
            // all measure against it.
            var route = Route(e.Route, $"{at}.route");
            if (route.MinTurnRadius < ComfortableRadius)
            {
                warn($"map {id} has a curve of radius {route.MinTurnRadius:0.#} {Where(route, route.MinTurnRadiusAt)}; trains look best on curves of {ComfortableRadius:0} or more");
            }

            if (route.MaxGrade > ComfortableGrade)
            {
                warn($"map {id} climbs {route.MaxGrade * 100f:0.#}% somewhere on its route; trains look best below {ComfortableGrade * 100f:0}%");
            }

            var ponds = Ponds(e.Ponds, $"{at}.ponds");
            foreach (var pond in ponds)
            {
                var centre = new Vector3(pond.X, 0f, pond.Z);
                // `NearestDistance` gives a place along the route, which `PositionAt` turns back
                // into a point.
                var nearest = route.PositionAt(route.NearestDistance(centre));
                // Measured on the ground plane, so track height does not count. With the track 15
                // from the centre and a radius of 10, the clearance is 5 and a warning follows; it
                // turns negative when the track runs over the pond.
                var clearance = Vector2.Distance(new Vector2(nearest.X, nearest.Z), new Vector2(pond.X, pond.Z)) - pond.Radius;
                if (clearance < 8f)
                {
                    warn($"map {id} has a pond at ({pond.X:0.#}, {pond.Z:0.#}) that comes within {clearance:0.#} of its track");
                }
            }

            maps.Add(new MapDef(
                id,
                Text(e.NameCh, $"{at}.nameCh"),
                Text(e.NameEn, $"{at}.nameEn"),
                e.Trial ?? throw Missing($"{at}.trial"),
                Look(e.Look, $"{at}.look"),
                Scenery(e.Scenery, $"{at}.scenery"),
                ponds,
                route,
                Stations(e.Stations, $"{at}.stations", levelCount, route)));
        }

        return maps;
    }

    /// <summary>
    /// These values do not pass through `Num`, so a new one has to be kept between
    /// `MinCarriageLength` and `MaxCarriageLength` by hand. A style without its own line gets 12.5.
    /// </summary>
    public static float DefaultCarriageLength(TrainStyle style) => style switch
    {
        TrainStyle.Steam => 10f,
        TrainStyle.Shunter => 8.5f,
        TrainStyle.Tram => 9f,
        TrainStyle.Diesel => 12f,
        _ => 12.5f,
    };

    /// <summary>
    /// Turns the serializer's exceptions into `ContentException`, so callers have one type to
    /// handle. Malformed text, a wrong value type and an unknown field all arrive as
    /// `JsonException`.
    /// </summary>
    private static T Parse<T>(string json, JsonTypeInfo<T> type)
        where T : class
    {
        try
        {
            // The text `null` is valid JSON and deserializes to null. The exception thrown here
            // passes both catch blocks, as it is neither of their types.
            return JsonSerializer.Deserialize(json, type) ?? throw new ContentException("the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentException($"not readable JSON: {e.Message}");
        }
        catch (NotSupportedException e)
        {
            throw new ContentException($"not readable JSON: {e.Message}");
        }
    }

    private static MapLook Look(LookEntry? e, string at)
    {
        if (e is null)
        {
            throw Missing(at);
        }

        var fog = e.Fog ?? throw Missing($"{at}.fog");
        var start = Num(fog.Start, $"{at}.fog.start", 0f, 10_000f);
        var end = Num(fog.End, $"{at}.fog.end", 0f, 10_000f);
        // Equal distances are refused as well, so the span from start to end is always greater
        // than zero.
        if (end <= start)
        {
            throw Fault($"{at}.fog.end", $"is {end}; fog ends further away than it starts ({start})");
        }

        return new MapLook(
            Paint(e.Ground, $"{at}.ground"),
            Paint(e.Hills, $"{at}.hills"),
            Paint(e.Ballast, $"{at}.ballast"),
            Paint(e.SkyTop, $"{at}.skyTop"),
            Paint(e.SkyHorizon, $"{at}.skyHorizon"),
            Paint(e.Ambient, $"{at}.ambient"),
            Paint(e.Sun, $"{at}.sun"),
            e.SunIntensity is null ? 1f : Num(e.SunIntensity, $"{at}.sunIntensity", 0f, 3f),
            Paint(fog.Color, $"{at}.fog.color"),
            start,
            end);
    }

    /// <summary>
    /// A missing list gives an empty result. The loop then runs zero times, so `list!` is not
    /// reached with a null list. Entries of the same kind are kept apart, not added up.
    /// </summary>
    private static List<SceneryDef> Scenery(List<SceneryEntry?>? list, string at)
    {
        var result = new List<SceneryDef>();
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var where = $"{at}[{i}]";
            var e = list![i] ?? throw Fault(where, "is empty");
            var kind = Named<SceneryKind>(e.Kind, $"{where}.kind");
            result.Add(new SceneryDef(kind, Int(e.Count, $"{where}.count", 0, MaxScenery)));
        }

        return result;
    }

    /// <summary>
    /// Treats a missing list as `Scenery` does; closeness to the track is judged later, in `Maps`.
    /// </summary>
    private static List<PondDef> Ponds(List<PondEntry?>? list, string at)
    {
        var result = new List<PondDef>();
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var where = $"{at}[{i}]";
            var e = list![i] ?? throw Fault(where, "is empty");
            result.Add(new PondDef(
                Num(e.X, $"{where}.x", -MaxCoordinate, MaxCoordinate),
                Num(e.Z, $"{where}.z", -MaxCoordinate, MaxCoordinate),
                Num(e.Radius, $"{where}.radius", 1f, 500f)));
        }

        return result;
    }

    /// <summary>
    /// Turns the listed points into a spline, with `H` as the vertical Y and 0 where it is left
    /// out. Unlike scenery and ponds, a missing list is a fault.
    /// </summary>
    private static RouteSpline Route(List<PointEntry?>? list, string at)
    {
        if (list is null)
        {
            throw Missing(at);
        }

        if (list.Count < 4)
        {
            throw Fault(at, $"has {list.Count} points; a looping route needs at least 4");
        }

        var points = new List<Vector3>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"{at}[{i}]";
            var e = list[i] ?? throw Fault(where, "is empty");
            points.Add(new Vector3(
                Num(e.X, $"{where}.x", -MaxCoordinate, MaxCoordinate),
                e.H is null ? 0f : Num(e.H, $"{where}.h", -100f, 200f),
                Num(e.Z, $"{where}.z", -MaxCoordinate, MaxCoordinate)));
        }

        try
        {
            return new RouteSpline(points);
        }
        catch (ArgumentException e)
        {
            // .NET appends " (Parameter 'name')" to the message of an `ArgumentException` that
            // carries a parameter name. Cutting it off leaves only the reason for the designer to
            // read.
            throw Fault(at, e.Message.Split(" (Parameter")[0]);
        }
    }

    /// <summary>
    /// Needs the finished route, because stations are written as fractions while the spacing rule
    /// is in track length. The count must match exactly, neither fewer nor more than the levels.
    /// </summary>
    private static List<StationDef> Stations(List<StationEntry?>? list, string at, int levelCount, RouteSpline route)
    {
        if (list is null)
        {
            throw Missing(at);
        }

        if (list.Count != levelCount)
        {
            throw Fault(at, $"has {list.Count} stations for {levelCount} levels; every level needs its own station");
        }

        var stations = new List<StationDef>(list.Count);
        // Starting from 0 makes the first gap run from the start of the route.
        var previous = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"{at}[{i}]";
            var e = list[i] ?? throw Fault(where, "is empty");
            var level = e.Level ?? throw Missing($"{where}.level");
            if (level != i + 1)
            {
                throw Fault($"{where}.level", $"is {level}; stations are listed in driving order, level 1 first");
            }

            var fraction = Num(e.At, $"{where}.at", 0f, 1f);
            // On a route 500 long, a first station at 0.1 is 50 along and passes; a second at 0.15
            // is only 25 further and is refused. A station placed behind the one before gives a
            // negative gap, so this test enforces driving order too.
            var gap = (fraction - previous) * route.Length;
            if (gap < MinStationGap)
            {
                var from = i == 0 ? "the start" : "the station before it";
                throw Fault($"{where}.at", $"is {fraction}, {gap:0.#} along the track from {from}; stations need {MinStationGap:0} between them, in driving order");
            }

            var side = e.Side is null ? StationSide.Right : Named<StationSide>(e.Side, $"{where}.side");
            stations.Add(new StationDef(level, fraction, side));
            previous = fraction;
        }

        // The train starts at the start, with its carriages behind it: the last platform keeps clear.
        var last = (1f - previous) * route.Length;
        // The route is a loop, so the stretch from the last station back to the start needs the
        // same room. On a route 500 long, a last station at 0.95 leaves 25 and is refused.
        if (last < MinStationGap)
        {
            throw Fault($"{at}[{list.Count - 1}].at", $"is {previous}, only {last:0.#} before the start; stations need {MinStationGap:0} between them and the start");
        }

        return stations;
    }

    /// <summary>
    /// Gives the place as a fraction, the same measure as a station's `at`, followed by X and Z, so
    /// a designer can find the spot among the route points.
    /// </summary>
    private static string Where(RouteSpline route, float distance) =>
        $"at {distance / route.Length:0.00} of its route ({route.PositionAt(distance).X:0}, {route.PositionAt(distance).Z:0})";

    /// <summary>
    /// Tells a missing list from an empty one in the message. Single entries may still be null, so
    /// callers check each as they reach it.
    /// </summary>
    private static List<T?> NonEmpty<T>(List<T?>? list, string at)
        where T : class
    {
        if (list is null)
        {
            throw Missing(at);
        }

        return list.Count == 0 ? throw Fault(at, "is empty") : list;
    }

    /// <summary>
    /// Demanding that the id equal the index excludes duplicates and gaps. Levels and maps count
    /// from 1 and make their own check.
    /// </summary>
    private static int Id(int? id, string at, int index)
    {
        var value = id ?? throw Missing($"{at}.id");
        return value == index ? value : throw Fault($"{at}.id", $"is {value}; ids run 0, 1, 2, … in list order");
    }

    /// <summary>
    /// Both bounds are allowed values; a missing number is a fault, so optional fields must be
    /// tested for null before calling.
    /// </summary>
    private static int Int(int? value, string at, int min, int max)
    {
        var v = value ?? throw Missing(at);
        return v < min || v > max ? throw Fault(at, $"is {v}; it must be from {min} to {max}") : v;
    }

    private static float Num(float? value, string at, float min, float max)
    {
        var v = value ?? throw Missing(at);
        // The finite test is needed because NaN compares false with both bounds and would
        // otherwise pass. The message uses the invariant culture, so decimals appear with a point,
        // as in the JSON.
        return !float.IsFinite(v) || v < min || v > max
            ? throw Fault(at, string.Create(CultureInfo.InvariantCulture, $"is {v}; it must be from {min} to {max}"))
            : v;
    }

    /// <summary>
    /// A blank name counts as missing, and spaces around a name are removed.
    /// </summary>
    private static string Text(string? value, string at) =>
        string.IsNullOrWhiteSpace(value) ? throw Missing(at) : value.Trim();

    /// <summary>
    /// Makes the colour required: `OptionalPaint` reports a badly written one, and only its null
    /// result is reported as missing here.
    /// </summary>
    private static Color Paint(string? value, string at) =>
        OptionalPaint(value, at) ?? throw Missing(at);

    /// <summary>
    /// Only null means that no colour was given. Other text goes to `Color.FromHex`, whose
    /// `FormatException` becomes a fault that quotes the text.
    /// </summary>
    private static Color? OptionalPaint(string? value, string at)
    {
        if (value is null)
        {
            return null;
        }

        try
        {
            return Color.FromHex(value);
        }
        catch (FormatException)
        {
            throw Fault(at, $"is \"{value}\"; colours are written \"#RRGGBB\"");
        }
    }

    // Enum names in any letter case; numbers are not names.
    private static T Named<T>(string? value, string at)
        where T : struct, Enum
    {
        var text = value ?? throw Missing(at);
        // Comparing with the names themselves keeps out what `Enum.Parse` would also accept, such
        // as "2" or a comma-separated list. " STEAM " matches `Steam`, as case and outer spaces
        // are ignored.
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }

        // Built from the enum, so a newly added value shows up in the message by itself.
        var known = string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        throw Fault(at, $"is \"{text}\"; it must be one of {known}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write `?? throw Missing(at)`
    /// and the compiler knows that the value after it is not null.
    /// </summary>
    private static ContentException Missing(string at) => new($"{at} is missing");

    /// <summary>
    /// `what` continues the sentence begun by the path, so it starts with a verb: "trains[0].price"
    /// and "is 50; …" are joined by a space.
    /// </summary>
    private static ContentException Fault(string at, string what) => new($"{at} {what}");
}
