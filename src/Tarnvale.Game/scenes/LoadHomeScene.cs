using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>The loading scene of the return home: the level's leftover sounds are cut off, then the home scene.</summary>
public sealed class LoadHomeScene : LoadingSceneStart
{
    protected override void Completed()
    {
        BKMusic.Instance?.StopSounds();
        World.Scenes.LoadScene(SceneCatalog.Main);
    }
}
