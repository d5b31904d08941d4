namespace Tarnvale.Game.Content;

/// <summary>How many of one kind of scenery a map scatters about its track.</summary>
public sealed record SceneryDef(SceneryKind Kind, int Count);
