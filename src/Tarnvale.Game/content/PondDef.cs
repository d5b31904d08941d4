namespace Tarnvale.Game.Content;

/// <summary>A round stretch of water (a lake, a frozen pond, the oasis) centred at (X, Z).</summary>
public sealed record PondDef(float X, float Z, float Radius);
