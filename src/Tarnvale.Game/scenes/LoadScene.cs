using System.Collections;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Scenes;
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
    }

    protected override void Completed()
    {
        var progress = BrawnManager.Instance;
        Log.Info("关卡:" + progress.tempLevelId);
        Log.Info("地图:" + progress.tempMapId);
        World.Scenes.LoadScene(SceneCatalog.Game);
    }
}
