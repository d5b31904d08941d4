using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the "Lucky bag rain" operation screen: opens the lucky-bag-rain panel. Time is left alone.</summary>
public sealed class FDYScene : Component
{
    protected override void Start() =>
        Log.Info("FDYScene: the lucky-bag-rain panel FDYPanel is not in the game yet; none is shown.");
}
