using Tarnvale.Engine.Core;
using Tarnvale.Engine.Files;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Game.Content;

/// <summary>
/// The game's trains, skins, levels and maps, read from the data files beside the program
/// (content/Data/*.json) that a designer edits. Each file that is missing, unreadable or wrong is
/// replaced by the copy built into the game, with one log line that says why, so a broken edit never
/// stops the game. The built-in copies are the same files, embedded when the game is built.
/// </summary>
public sealed class ContentCatalog
{
    public const string TrainsFile = "trains.json";
    public const string SkinsFile = "skins.json";
    public const string LevelsFile = "levels.json";
    public const string MapsFile = "maps.json";

    // A designer's data file is a few kilobytes; past this it is not one of ours.
    private const long MaxFileBytes = 4L * 1024 * 1024;

    private const string ResourcePrefix = "Tarnvale.Game.Content.Data.";

    private static readonly Lazy<ContentCatalog> Embedded = new(LoadEmbedded);

    private readonly ContentReader.LevelSet levelSet;

    private ContentCatalog(
        IReadOnlyList<TrainDef> trains,
        IReadOnlyList<SkinDef> skins,
        ContentReader.LevelSet levels,
        IReadOnlyList<MapDef> maps)
    {
        Trains = trains;
        Skins = skins;
        Levels = levels.Levels;
        LevelsPerPage = levels.PerPage;
        Maps = maps;
        levelSet = levels;
    }

    /// <summary>Where the program keeps its data files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "Data");

    /// <summary>The data built into the game, as it shipped.</summary>
    public static ContentCatalog BuiltIn => Embedded.Value;

    /// <summary>The trains of the garage; entry k has id k.</summary>
    public IReadOnlyList<TrainDef> Trains { get; }

    /// <summary>The skins of the skin shop; entry k has id k.</summary>
    public IReadOnlyList<SkinDef> Skins { get; }

    /// <summary>The levels; entry k is level k + 1.</summary>
    public IReadOnlyList<LevelDef> Levels { get; }

    /// <summary>The maps; entry k is map k + 1.</summary>
    public IReadOnlyList<MapDef> Maps { get; }

    /// <summary>How many level buttons a page of the level panel holds.</summary>
    public int LevelsPerPage { get; }

    public int PageCount => (Levels.Count + LevelsPerPage - 1) / LevelsPerPage;

    /// <summary>This world's catalogue, read from <see cref="DefaultFolder"/> the first time it is asked for.</summary>
    public static ContentCatalog For(World world) =>
        world.Singleton(() => world.FindSingleton<Task<ContentCatalog>>() is { } reading ? reading.GetAwaiter().GetResult() : Load(world.Log));

    /// <summary>
    /// Starts reading this world's catalogue on a worker thread, for a screen that wants it soon: the
    /// first <see cref="For"/> takes what was read (waiting for the rest if it is not done). Returns the reading.
    /// </summary>
    public static Task<ContentCatalog> ReadAhead(World world)
    {
        if (world.FindSingleton<ContentCatalog>() is { } read)
        {
            return Task.FromResult(read);
        }

        if (world.FindSingleton<Task<ContentCatalog>>() is not { } reading)
        {
            var log = world.Log;
            reading = Task.Run(() => Load(log));
            world.SetSingleton(reading);
        }

        return reading;
    }

    /// <summary>The catalogue of the world the calling code runs in.</summary>
    public static ContentCatalog Current => For(World.Current);

    /// <summary>
    /// Reads the data files from <paramref name="folder"/> (the program's own by default). Never throws for
    /// a fault in the files: each bad one is logged and replaced by its built-in copy.
    /// </summary>
    public static ContentCatalog Load(Log log, string? folder = null)
    {
        folder ??= DefaultFolder;
        var builtIn = BuiltIn;
        var replaced = false;

        var trains = Read(log, folder, TrainsFile, "trains", ContentReader.Trains, ref replaced) ?? builtIn.Trains;
        var skins = Read(log, folder, SkinsFile, "skins", ContentReader.Skins, ref replaced) ?? builtIn.Skins;
        var levels = Read(log, folder, LevelsFile, "levels", ContentReader.Levels, ref replaced) ?? builtIn.levelSet;

        // Maps carry one station per level, so they are checked against the levels just read.
        var warnings = new List<string>();
        var maps = Read(log, folder, MapsFile, "maps", text => ContentReader.Maps(text, levels.Levels.Count, warnings.Add), ref replaced);
        if (maps is null)
        {
            if (builtIn.Levels.Count != levels.Levels.Count)
            {
                log.Warning($"content: the built-in maps have stations for {builtIn.Levels.Count} levels, not {levels.Levels.Count}; using the built-in levels too.");
                levels = builtIn.levelSet;
            }

            maps = builtIn.Maps;
        }
        else
        {
            foreach (var warning in warnings)
            {
                log.Warning($"content: {MapsFile}: {warning}.");
            }
        }

        if (!replaced)
        {
            log.Info($"content: {trains.Count} trains, {skins.Count} skins, {levels.Levels.Count} levels and {maps.Count} maps read from {folder}.");
        }

        return new ContentCatalog(trains, skins, levels, maps);
    }

    /// <summary>The train with this id, or train 0 when there is none (a stored id is outside input).</summary>
    public TrainDef Train(int id) => id >= 0 && id < Trains.Count ? Trains[id] : Trains[0];

    /// <summary>The skin with this id, or the factory paint when there is none.</summary>
    public SkinDef Skin(int id) => id >= 0 && id < Skins.Count ? Skins[id] : Skins[0];

    /// <summary>The map with this number (from 1), or map 1 when there is none.</summary>
    public MapDef Map(int id) => id >= 1 && id <= Maps.Count ? Maps[id - 1] : Maps[0];

    /// <summary>The level with this number (from 1), or null when there is none.</summary>
    public LevelDef? Level(int number) => number >= 1 && number <= Levels.Count ? Levels[number - 1] : null;

    /// <summary>The levels whose buttons are on page <paramref name="page"/> (from 0) of the level panel.</summary>
    public IReadOnlyList<LevelDef> LevelsOnPage(int page) => [.. Levels.Where(l => l.Page == page)];

    // The file's records, or null (said in the log) when the built-in ones must stand in.
    private static T? Read<T>(Log log, string folder, string file, string what, Func<string, T> read, ref bool replaced)
        where T : class
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            log.Warning($"content: {file} is missing from {folder}; using the built-in {what}.");
            replaced = true;
            return null;
        }

        if (BoundedFile.TryReadText(path, MaxFileBytes, out var why) is not { } text)
        {
            log.Warning($"content: {file} could not be read ({why}); using the built-in {what}.");
            replaced = true;
            return null;
        }

        try
        {
            return read(text);
        }
        catch (ContentException e)
        {
            log.Warning($"content: {file}: {e.Message}; using the built-in {what}.");
            replaced = true;
            return null;
        }
    }

    private static ContentCatalog LoadEmbedded()
    {
        try
        {
            var levels = ContentReader.Levels(Resource(LevelsFile));
            return new ContentCatalog(
                ContentReader.Trains(Resource(TrainsFile)),
                ContentReader.Skins(Resource(SkinsFile)),
                levels,
                ContentReader.Maps(Resource(MapsFile), levels.Levels.Count, _ => { }));
        }
        catch (ContentException e)
        {
            // Only a faulty build gets here: the shipped files are checked by the tests.
            throw new InvalidOperationException($"The game's built-in content is broken: {e.Message}", e);
        }
    }

    private static string Resource(string file)
    {
        var assembly = typeof(ContentCatalog).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new InvalidOperationException($"The game was built without its {file}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
