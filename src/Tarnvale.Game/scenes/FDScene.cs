using Tarnvale.Engine.Core;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the "Random props" operation screen: opens the lucky-bag panel. Time is left alone (the panel stops it).</summary>
public sealed class FDScene : Component
{
    protected override void Start() => UIManager.Instance.ShowPanel<FDPanel>();
}
