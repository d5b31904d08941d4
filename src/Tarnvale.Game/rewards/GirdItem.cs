using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Rewards;

/// <summary>The cover of one nine-grid cell: shown while the cell is closed, gone once it is opened.</summary>
public sealed class GirdItem : Component
{
    public const int Covered = 0;
    public const int Opened = 1;

    /// <summary>The cell id, 0–8.</summary>
    public int id;

    /// <summary>0 covered, 1 opened.</summary>
    public int state;

    /// <summary>The cover itself.</summary>
    public GameObject box = null!;

    /// <summary>Keeps <paramref name="state"/>; 0 shows the cover, 1 hides it, anything else leaves it as it is.</summary>
    public void UpdateState(int state)
    {
        this.state = state;
        switch (state)
        {
            case Covered:
                box.SetActive(true);
                break;
            case Opened:
                box.SetActive(false);
                break;
        }
    }
}
