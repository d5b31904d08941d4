using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the "Random props" operation screen: opens the lucky-bag panel. Time is left alone.</summary>
public sealed class FDScene : Component
{
    protected override void Start() =>
        Log.Info("FDScene: the lucky-bag panel FDPanel is not in the game yet; none is shown.");
}
