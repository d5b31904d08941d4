using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Scenes;

/// <summary>The loading scene in front of every game: when its bar is full, the game scene.</summary>
public sealed class LoadScene : LoadingSceneStart
{
    protected override void Completed()
    {
        var progress = BrawnManager.Instance;
        Log.Info("关卡:" + progress.tempLevelId);
        Log.Info("地图:" + progress.tempMapId);
        World.Scenes.LoadScene(SceneCatalog.Game);
    }
}
