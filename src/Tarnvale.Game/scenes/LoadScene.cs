using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Scenes;

/// <summary>The loading scene in front of every game: when its bar is full, the game scene.</summary>
public sealed class LoadScene : LoadingSceneStart
{
    protected override void Start()
    {
        // The chosen map's geometry is made behind the bar, if the menus have not made it already.
        var catalog = ContentCatalog.For(World);
        MapMeshes.PrepareInBackground(catalog.Map(BrawnManager.Instance.tempMapId), catalog.Maps);
        base.Start();
    }

    protected override void Completed()
    {
        var progress = BrawnManager.Instance;
        Log.Info("关卡:" + progress.tempLevelId);
        Log.Info("地图:" + progress.tempMapId);
        World.Scenes.LoadScene(SceneCatalog.Game);
    }
}
