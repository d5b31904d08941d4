using Tarnvale.Engine.Core;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the "Lucky bag rain" operation screen: opens the lucky-bag-rain panel. Time is left alone (the panel stops it).</summary>
public sealed class FDYScene : Component
{
    protected override void Start() => UIManager.Instance.ShowPanel<FDYPanel>();
}
