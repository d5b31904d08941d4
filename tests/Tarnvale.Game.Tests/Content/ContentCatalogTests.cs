/*
 * Checks how the game's content tables are loaded from four JSON files, and what stands in when
 * one cannot be used. Some tests pin down the built-in tables, with their numbering, prices and
 * station spacing. Others damage or edit files in a temporary ContentFolder, load from it and
 * compare the result with ContentCatalog.BuiltIn. Every load writes to a log whose memory sink the
 * tests read back, so the number and wording of warnings are part of what is checked. Break turns
 * the short keys in BrokenFiles into edits.
 */
using System.Text.Json.Nodes;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content;

namespace Tarnvale.Game.Tests.Content;

public sealed class ContentCatalogTests
{
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    /// <summary>
    /// Runs before each test on a fresh sink, so the entries counted are that test's own.
    /// </summary>
    public ContentCatalogTests() => log.AddSink(sink);

    /// <summary>
    /// Evaluated anew at each use, so it covers every load made so far in the test.
    /// </summary>
    private IEnumerable<string> Warnings => sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void TheShippedData_LoadsWithoutAWord_AndMatchesTheBuiltInCopy()
    {
        var catalog = ContentCatalog.Load(log);

        Assert.Empty(Warnings);
        // The counts are spelled out, so adding a train, skin, level or map to the shipped files
        // means changing this text as well.
        Assert.Single(sink.Messages, m => m.StartsWith("content: 6 trains, 5 skins, 12 levels and 3 maps read from", StringComparison.Ordinal));
        Assert.Equal(ContentCatalog.BuiltIn.Trains, catalog.Trains);
        Assert.Equal(ContentCatalog.BuiltIn.Skins, catalog.Skins);
        Assert.Equal(ContentCatalog.BuiltIn.Levels, catalog.Levels);
        // Maps are compared by id, route length and station count only, not by scenery or station
        // positions.
        Assert.Equal(
            ContentCatalog.BuiltIn.Maps.Select(m => (m.Id, m.Route.Length, m.Stations.Count)),
            catalog.Maps.Select(m => (m.Id, m.Route.Length, m.Stations.Count)));
    }

    [Fact]
    public void TheShippedTrainsAndSkins_StartFree_AndCostMoreFurtherOn()
    {
        var catalog = ContentCatalog.BuiltIn;

        Assert.True(catalog.Trains.Count >= 6);
        // Ids run from 0 without gaps, so an id is also the position in the table.
        Assert.Equal(Enumerable.Range(0, catalog.Trains.Count), catalog.Trains.Select(t => t.Id));
        Assert.Equal(0, catalog.Trains[0].Price);
        // Pairs each train with the next; equal prices fail too.
        Assert.All(catalog.Trains.Zip(catalog.Trains.Skip(1)), pair => Assert.True(pair.Second.Price > pair.First.Price));
        Assert.Equal(catalog.Trains.Count, catalog.Trains.Select(t => t.Style).Distinct().Count());
        Assert.All(catalog.Trains, t => Assert.False(string.IsNullOrWhiteSpace(t.NameCh) || string.IsNullOrWhiteSpace(t.NameEn)));

        Assert.True(catalog.Skins.Count >= 4);
        Assert.Equal(Enumerable.Range(0, catalog.Skins.Count), catalog.Skins.Select(s => s.Id));
        Assert.Equal(0, catalog.Skins[0].Price);
        // The first skin is the free one and must leave a train's colours as they are.
        Assert.Equal(catalog.Trains[2].Colors, catalog.Skins[0].Apply(catalog.Trains[2].Colors));
        // Each other skin must change at least one colour of the first train.
        Assert.All(catalog.Skins.Skip(1), s => Assert.NotEqual(catalog.Trains[0].Colors, s.Apply(catalog.Trains[0].Colors)));
    }

    [Fact]
    public void TheShippedLevels_FillPagesOfButtons_WithTwoToFivePassengersEach()
    {
        var catalog = ContentCatalog.BuiltIn;

        Assert.True(catalog.Levels.Count >= 10);
        // Levels are numbered from 1, unlike trains and skins.
        Assert.Equal(Enumerable.Range(1, catalog.Levels.Count), catalog.Levels.Select(l => l.Number));
        Assert.All(catalog.Levels, l => Assert.InRange(l.Passengers, 2, 5));
        Assert.Equal(6, catalog.LevelsPerPage);
        Assert.Equal(2, catalog.PageCount);
        // Pages and slots count from 0. With six to a page, page 1 holds levels 7 to 12, and level
        // 7 is its slot 0.
        Assert.Equal([7, 8, 9, 10, 11, 12], catalog.LevelsOnPage(1).Select(l => l.Number));
        Assert.Equal((1, 0), (catalog.Level(7)!.Page, catalog.Level(7)!.Slot));
    }

    [Fact]
    public void TheShippedMaps_AreOneFreeAndTwoTrials_WithAStationPerLevelInDrivingOrder()
    {
        var catalog = ContentCatalog.BuiltIn;

        Assert.True(catalog.Maps.Count >= 3);
        Assert.Equal([1, 2, 3], catalog.Maps.Take(3).Select(m => m.Id));
        Assert.Equal([false, true, true], catalog.Maps.Take(3).Select(m => m.Trial));
        Assert.Equal(("青草谷", "Green Valley"), (catalog.Map(1).NameCh, catalog.Map(1).NameEn));
        foreach (var map in catalog.Maps)
        {
            Assert.InRange(map.Route.Length, 600f, 1300f);
            Assert.True(map.Route.MinTurnRadius >= 25f, $"map {map.Id} turns on a radius of {map.Route.MinTurnRadius}");
            Assert.Equal(Enumerable.Range(1, catalog.Levels.Count), map.Stations.Select(s => s.Level));
            // The start and end of the route are added, so the first and last stations must keep
            // their distance from those too. Twelve stations give thirteen gaps of at least 40, or
            // 520 in all. As each gap is positive, this also proves the driving order.
            var distances = map.Stations.Select(map.DistanceOf).Prepend(0f).Append(map.Route.Length).ToArray();
            Assert.All(distances.Zip(distances.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 40f, $"map {map.Id}: stations too close"));
            Assert.NotEmpty(map.Scenery);
        }
    }

    /// <summary>
    /// Each row holds the file to damage, the damage, and a fragment its warning must contain. The
    /// damage is either a key that Break knows or the raw text to write as the whole file. A
    /// fragment that names an entry uses its index in the JSON array, which must match the entry
    /// Break edits.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { ContentCatalog.TrainsFile, "{ \"trains\": [ { \"id\": 0, ", "not readable JSON" },
        { ContentCatalog.TrainsFile, "", "not readable JSON" },
        { ContentCatalog.TrainsFile, "price:-5", "trains[3].price is -5" },
        { ContentCatalog.TrainsFile, "remove:price", "trains[2].price is missing" },
        { ContentCatalog.TrainsFile, "style:rocket", "trains[2].style is \"rocket\"; it must be one of steam, shunter" },
        { ContentCatalog.TrainsFile, "colour:#12345", "trains[2].colors.body is \"#12345\"" },
        { ContentCatalog.TrainsFile, "typo", "prcie" },
        { ContentCatalog.SkinsFile, "{ \"skins\": [] }", "skins is empty" },
        { ContentCatalog.LevelsFile, "{ \"levelsPerPage\": 6, \"levels\": [ { \"level\": 2, \"passengers\": 3 } ] }", "levels[0].level is 2" },
        { ContentCatalog.MapsFile, "stations:swap", "maps[0].stations[1].level is 3" },
        { ContentCatalog.MapsFile, "stations:drop", "maps[1].stations has 11 stations for 12 levels" },
        { ContentCatalog.MapsFile, "stations:crowd", "maps[0].stations[4].at" },
        { ContentCatalog.MapsFile, "route:short", "maps[2].route has 3 points" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFile_IsReportedInOneLine_AndItsBuiltInCopyStandsIn(string file, string breakage, string expected)
    {
        using var folder = new ContentFolder();
        Break(folder, file, breakage);

        var catalog = ContentCatalog.Load(log, folder.Path);

        // One line per broken file, however many entries the damage upsets.
        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"content: {file}", warning, StringComparison.Ordinal);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
        Assert.EndsWith("using the built-in " + Path.GetFileNameWithoutExtension(file) + ".", warning, StringComparison.Ordinal);
        object stoodIn = file switch
        {
            ContentCatalog.TrainsFile => catalog.Trains,
            ContentCatalog.SkinsFile => catalog.Skins,
            ContentCatalog.LevelsFile => catalog.Levels,
            _ => catalog.Maps,
        };
        object builtIn = file switch
        {
            ContentCatalog.TrainsFile => ContentCatalog.BuiltIn.Trains,
            ContentCatalog.SkinsFile => ContentCatalog.BuiltIn.Skins,
            ContentCatalog.LevelsFile => ContentCatalog.BuiltIn.Levels,
            _ => ContentCatalog.BuiltIn.Maps,
        };
        // Same rather than Equal: the built-in table itself is handed out, which shows that the
        // file's table was dropped as a whole and not repaired entry by entry.
        Assert.Same(builtIn, stoodIn);
        // The other files in the folder are still the shipped ones, so all the tables must equal
        // the built-in ones whichever file was broken.
        Assert.Equal(ContentCatalog.BuiltIn.Trains, catalog.Trains);
        Assert.Equal(ContentCatalog.BuiltIn.Skins, catalog.Skins);
        Assert.Equal(ContentCatalog.BuiltIn.Levels, catalog.Levels);
        Assert.All(catalog.Maps, m => Assert.Equal(catalog.Levels.Count, m.Stations.Count));
    }

    [Fact]
    public void MissingFiles_AreEachReported_AndTheGameStillHasItsContent()
    {
        using var folder = new ContentFolder();
        folder.Delete(ContentCatalog.SkinsFile);

        var one = ContentCatalog.Load(log, folder.Path);
        var missing = ContentCatalog.Load(log, Path.Combine(folder.Path, "nowhere"));

        // One warning for the deleted skins file, then four for the folder that does not exist,
        // one for each file.
        Assert.Equal(5, Warnings.Count());
        Assert.Contains(Warnings, w => w.StartsWith("content: skins.json is missing from", StringComparison.Ordinal) && w.EndsWith("using the built-in skins.", StringComparison.Ordinal));
        Assert.Equal(ContentCatalog.BuiltIn.Skins, one.Skins);
        Assert.Equal(ContentCatalog.BuiltIn.Maps.Count, missing.Maps.Count);
        Assert.Equal(ContentCatalog.BuiltIn.Trains, missing.Trains);
    }

    [Fact]
    public void ADesignersEdit_IsUsed()
    {
        using var folder = new ContentFolder();
        // Index 1 is train id 1, but index 0 in the next edit is level 1, since levels count from
        // 1.
        folder.Edit(ContentCatalog.TrainsFile, root => root["trains"]![1]!["price"] = 999);
        folder.Edit(ContentCatalog.LevelsFile, root => root["levels"]![0]!["passengers"] = 5);

        var catalog = ContentCatalog.Load(log, folder.Path);

        Assert.Empty(Warnings);
        Assert.Equal(999, catalog.Train(1).Price);
        Assert.Equal(5, catalog.Level(1)!.Passengers);
    }

    [Fact]
    public void MoreLevelsThanTheMapsHaveStationsFor_BringsBackTheBuiltInLevelsWithTheMaps()
    {
        using var folder = new ContentFolder();
        // The thirteenth level is valid in itself; it clashes only with the maps, which have
        // twelve stations each.
        folder.Edit(ContentCatalog.LevelsFile, root => root["levels"]!.AsArray().Add(new JsonObject { ["level"] = 13, ["passengers"] = 3 }));

        var catalog = ContentCatalog.Load(log, folder.Path);

        // The first warning rejects the maps. The built-in maps also have twelve stations, so the
        // edited levels cannot stay beside them, and the second warning reports that they go too.
        Assert.Equal(2, Warnings.Count());
        Assert.Contains(Warnings, w => w.Contains("maps[0].stations has 12 stations for 13 levels", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.Contains("using the built-in levels too", StringComparison.Ordinal));
        Assert.Equal(12, catalog.Levels.Count);
        Assert.All(catalog.Maps, m => Assert.Equal(12, m.Stations.Count));
    }

    [Fact]
    public void ATightOrSteepRoute_IsKept_WithAWarning()
    {
        using var folder = new ContentFolder();

        // A long thin loop with hairpin ends and a hill.
        folder.Edit(ContentCatalog.MapsFile, root =>
        {
            var points = new JsonArray();
            // The two straights lie 20 apart, so the ends turn on a radius of roughly 10, well
            // under 25. The hill rises 12 over 150. Both are meant to be reported without the map
            // being refused.
            foreach (var (x, z, h) in new[] { (0, 0, 0), (150, 0, 12), (300, 0, 0), (312, 10, 0), (300, 20, 0), (150, 20, 0), (0, 20, 0), (-12, 10, 0) })
            {
                points.Add(new JsonObject { ["x"] = x, ["z"] = z, ["h"] = h });
            }

            root["maps"]![0]!["route"] = points;
            var stations = new JsonArray();
            for (var i = 1; i <= 12; i++)
            {
                // Dividing by 13.0 keeps the fraction. The loop is about 660 long, so the stations
                // stand about 50 apart, over the 40 at which crowding is refused. No side is
                // given, which the last assertion relies on.
                stations.Add(new JsonObject { ["level"] = i, ["at"] = i / 13.0 });
            }

            root["maps"]![0]!["stations"] = stations;
            // The old ponds were laid out for another route, so they are cleared along with it.
            root["maps"]![0]!["ponds"] = new JsonArray();
        });

        var catalog = ContentCatalog.Load(log, folder.Path);

        Assert.Equal(2, Warnings.Count());
        Assert.Contains(Warnings, w => w.StartsWith("content: maps.json: map 1 has a curve of radius", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.StartsWith("content: maps.json: map 1 climbs", StringComparison.Ordinal));
        // The edited route is in use, not the built-in one, whose curves are all 25 or wider.
        Assert.True(catalog.Map(1).Route.MinTurnRadius < 25f);
        Assert.Equal(StationSide.Right, catalog.Map(1).Stations[0].Side);
    }

    [Fact]
    public void StoredIdsOutsideTheTables_FallBackToTheFirstEntries()
    {
        var catalog = ContentCatalog.BuiltIn;

        // Trains, skins and maps always give an entry: an unknown id, negative ones included,
        // yields the first.
        Assert.Same(catalog.Trains[0], catalog.Train(99));
        Assert.Same(catalog.Trains[0], catalog.Train(-1));
        Assert.Same(catalog.Skins[0], catalog.Skin(7));
        // Map ids start at 1, so 0 is unknown and falls back, while 3 is the third entry.
        Assert.Same(catalog.Maps[0], catalog.Map(0));
        Assert.Same(catalog.Maps[2], catalog.Map(3));
        // Levels and stations have no fallback; callers must handle null.
        Assert.Null(catalog.Level(0));
        Assert.Null(catalog.Map(1).StationFor(13));
    }

    [Fact]
    public void EachWorld_ReadsItsOwnCatalogueOnce()
    {
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);

        var first = ContentCatalog.For(world);

        Assert.Same(first, ContentCatalog.For(world));
        // Every load logs at least one line with this prefix, so a second read would show up here.
        Assert.Single(sink.Messages, m => m.StartsWith("content: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ASkin_ReplacesWhatItNames_AndTintsTheRestButNotTheGlass()
    {
        var colors = ContentCatalog.BuiltIn.Trains[0].Colors;
        var red = Tarnvale.Engine.Rendering.Color.FromHex("#FF0000");
        var white = Tarnvale.Engine.Rendering.Color.White;
        // Names only a body colour, so the roof and trim are left to the tint.
        var skin = new SkinDef(9, 10, "测试", "Test", Body: red, Tint: white, TintStrength: 0.5f);

        var painted = skin.Apply(colors);

        // Plain red, not red mixed halfway with white: a colour the skin names is not tinted as
        // well.
        Assert.Equal(red, painted.Body);
        Assert.Equal(Tarnvale.Engine.Rendering.Color.Lerp(colors.Roof, white, 0.5f), painted.Roof);
        Assert.Equal(Tarnvale.Engine.Rendering.Color.Lerp(colors.Trim, white, 0.5f), painted.Trim);
        Assert.Equal(colors.Window, painted.Window);
    }

    // Breaks one file in the way named: raw text, or an edit of the shipped file.
    private static void Break(ContentFolder folder, string file, string breakage)
    {
        switch (breakage)
        {
            case "price:-5":
                // Train 3 rather than 2, so the index in the expected message differs from the
                // other train rows.
                folder.Edit(file, r => r["trains"]![3]!["price"] = -5);
                break;
            case "remove:price":
                folder.Edit(file, r => r["trains"]![2]!.AsObject().Remove("price"));
                break;
            case "style:rocket":
                folder.Edit(file, r => r["trains"]![2]!["style"] = "rocket");
                break;
            case "colour:#12345":
                // Five hex digits, one short of the six in a full colour.
                folder.Edit(file, r => r["trains"]![2]!["colors"]!["body"] = "#12345");
                break;
            case "typo":
                // Added beside the real price, so nothing is missing and only the unknown name can
                // be at fault.
                folder.Edit(file, r => r["trains"]![1]!["prcie"] = 10);
                break;
            case "stations:swap":
                folder.Edit(file, r =>
                {
                    // Stations 1 and 2 trade levels, giving 1, 3, 2 and so on. The check stops at
                    // the first one out of order, index 1, which now says 3.
                    var stations = r["maps"]![0]!["stations"]!;
                    (stations[1]!["level"], stations[2]!["level"]) = (3, 2);
                });
                break;
            case "stations:drop":
                // Removes the last of twelve stations, so the remaining levels still run in order
                // and only the count is wrong.
                folder.Edit(file, r => r["maps"]![1]!["stations"]!.AsArray().RemoveAt(11));
                break;
            case "stations:crowd":
                // Puts the fifth station a hundredth of the route past the fourth: at most 13 on a
                // route of up to 1300, where 40 is required. It is still in driving order, so only
                // the spacing fails.
                folder.Edit(file, r => r["maps"]![0]!["stations"]![4]!["at"] = (double)r["maps"]![0]!["stations"]![3]!["at"]! + 0.01);
                break;
            case "route:short":
                folder.Edit(file, r =>
                {
                    var route = r["maps"]![2]!["route"]!.AsArray();
                    // Trims from the end until three points are left, which is too few for a
                    // route.
                    while (route.Count > 3)
                    {
                        route.RemoveAt(route.Count - 1);
                    }
                });
                break;
            default:
                // Anything that is not a key above becomes the file's whole content, the empty
                // string included. A mistyped key therefore raises no error here; it ends up as
                // unreadable JSON.
                folder.Write(file, breakage);
                break;
        }
    }
}
