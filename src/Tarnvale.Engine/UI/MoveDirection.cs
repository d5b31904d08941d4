/*
 * Names four directions, with no "none" member: an unset value reads as Left.
 */
namespace Tarnvale.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
