namespace Tarnvale.Game.Content.Models;

/// <summary>
/// The eight faces round a lofted body's cross-section, in ring order. Left and right are the driver's
/// (left is +X).
/// </summary>
internal enum LoftFace
{
    Bottom,
    LowerCutLeft,
    SideLeft,
    UpperCutLeft,
    Top,
    UpperCutRight,
    SideRight,
    LowerCutRight,
}
