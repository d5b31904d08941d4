using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>Placeholder until the result panels are built.</summary>
public sealed class LostPanel : BasePanel
{
    public override void Init()
    {
    }
}
