using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// A passenger doorway in a vehicle's sides, in the vehicle's own frame (rails' top at y = 0, front
/// toward +Z), the same on both sides at <see cref="HalfWidth"/> from the middle. The vehicle's mesh
/// paints the closed door; <see cref="TrainDoors"/> draws leaves that slide open over it.
/// </summary>
/// <param name="Leaves">1: one leaf sliding toward the vehicle's middle; 2: a pair parting either way.</param>
public readonly record struct DoorSpot(float Z0, float Z1, float Y0, float Y1, float HalfWidth, Color Leaf, float GlassY0, float GlassY1, Color Glass, int Leaves = 1)
{
    public float MiddleZ => (Z0 + Z1) * 0.5f;

    public float Width => Z1 - Z0;
}
