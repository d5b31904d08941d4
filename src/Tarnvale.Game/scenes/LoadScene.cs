using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>The loading scene in front of every game: when its bar is full, the game scene.</summary>
public sealed class LoadScene : LoadingSceneStart
{
    /// <summary>
    /// The chosen map's geometry is made on a worker (if the menus have not made it already), and the
    /// level's maps and trains and then its driving controls are built over the bar's frames, so the
    /// game scene only puts them in.
    /// </summary>
    protected override void Start()
    {
        var catalog = ContentCatalog.For(World);
        MapMeshes.PrepareInBackground(catalog.Map(BrawnManager.Instance.tempMapId), catalog.Maps);

        // The level's sounds are synthesised on the thread pool meanwhile (the trains' horn is asked for as
        // they are built, the running sound as the level loads, the result's sound at its end), and the
        // driving controls' glyphs painted there.
        foreach (var sound in LevelSounds)
        {
            World.Resources.MakeAhead(sound);
        }

        HudIcons.PaintAhead();
        base.Start();
        var parts = new LevelWorldParts();
        World.SetSingleton(parts);
        StartCoroutine(BuildLevelAhead(catalog, parts));
    }

    // The maps and trains a piece a frame, then the driving controls, so the frame that loads the level
    // puts them in instead of building them.
    private static IEnumerator BuildLevelAhead(ContentCatalog catalog, LevelWorldParts parts)
    {
        yield return GameWorldBuilder.BuildAhead(catalog, parts);
        yield return null;
        UIManager.Instance.BuildAhead<GamePanel>();
        yield return null;
        ReadyLevelCode();
    }

    // The level's code (its scripts, physics, panels, the collections of its own value types) readied on a
    // worker while the bar fills, so the level's first frames do not pay for their first calls. Only where
    // frames are seen: a run without a window gets through its loading screens in a few frames anyway.
    // Once a run: code readied stays ready, and listing the assemblies' types again would cost a loading frame.
    // A type the trimmer took out of a native build is one nothing uses: it needs no readying (and a
    // native build readies nothing anyway).
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A trimmed-away type is never used, so it needs no readying.")]
    private static void ReadyLevelCode()
    {
        var world = World.Current;
        if (!world.Presented || !CodeAhead.Useful || Interlocked.Exchange(ref levelCodeReadied, 1) != 0)
        {
            return;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var log = world.Log;
        _ = CodeAhead.PrepareAhead([.. typeof(LoadScene).Assembly.GetTypes(), .. typeof(World).Assembly.GetTypes()], world.MainThread.Ended)
            .ContinueWith(t => log.Info($"Code readied ahead: {t.Result} types in {clock.ElapsedMilliseconds} ms."), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private static int levelCodeReadied;

    /// <summary>The sounds a level plays, made ahead on the loading screen (the coin's as the first passenger boards).</summary>
    public static readonly string[] LevelSounds = [SoundBank.Horn, SoundBank.Train, SoundBank.Win, SoundBank.Lost, SoundBank.FDBtn];

    protected override void Completed()
    {
        var progress = BrawnManager.Instance;
        Log.Info("关卡:" + progress.tempLevelId);
        Log.Info("地图:" + progress.tempMapId);
        World.Scenes.LoadScene(SceneCatalog.Game);
    }
}
