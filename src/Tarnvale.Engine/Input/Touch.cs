using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>One finger on the screen this frame, in screen pixels (top-left origin, Y down).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
