using Tarnvale.Engine.Core;
using Tarnvale.Game.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the garage scene: normal time and the garage panel.</summary>
public sealed class GarageScene : Component
{
    /// <summary>The garage's train entries, set with the scene; the start-up does not read them.</summary>
    public TrainItem[] trains = [];

    protected override void Start()
    {
        Time.TimeScale = 1f;
        UIManager.Instance.ShowPanel<GaragePanel>();
    }
}
