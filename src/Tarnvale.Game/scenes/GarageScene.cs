using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the garage scene: normal time and the garage panel.</summary>
public sealed class GarageScene : Component
{
    /// <summary>The garage's train entries, set with the scene; the start-up does not read them.</summary>
    public Component[] trains = [];

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Log.Info("GarageScene: the garage panel GaragePanel is not in the game yet; none is shown.");
    }
}
