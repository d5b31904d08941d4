using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content;

/// <summary>
/// One train of the garage: its number (ids run 0, 1, 2, … in garage order), unlock price, names and
/// look. <see cref="Carriages"/> counts the vehicles behind the locomotive; lengths are in metres over
/// the buffers.
/// </summary>
public sealed record TrainDef(
    int Id,
    int Price,
    string NameCh,
    string NameEn,
    TrainStyle Style,
    int Carriages,
    float Length,
    float CarriageLength,
    TrainColors Colors)
{
    /// <summary>The locomotive and its carriages: one drawn mesh each.</summary>
    public int VehicleCount => 1 + Carriages;

    public string Name(Language language) => language == Language.Chinese ? NameCh : NameEn;
}
