using Tarnvale.Game.Content.Scenes;

namespace Tarnvale.Game.Scenes;

/// <summary>A loading scene in front of the garage scene. Nothing in the game loads it today: the garage is a panel of the home screen.</summary>
public sealed class LoadGarageScene : LoadingSceneStart
{
    protected override void Completed() => World.Scenes.LoadScene(SceneCatalog.Garage);
}
