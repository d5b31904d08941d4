using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Menus;

/// <summary>
/// One train of the garage, on the object that holds its preview model. The garage uses an id and a
/// list position interchangeably: entry k has id k.
/// </summary>
public sealed class TrainItem : Component
{
    public int id;

    /// <summary>Unlock price in coins.</summary>
    public int price;

    public string nameCh = string.Empty;

    public string nameEn = string.Empty;

    /// <summary>0 locked, 1 owned, 2 in use.</summary>
    public int state;

    public void UpdateState(int state) => this.state = state;
}
