namespace Tarnvale.Desktop.Running;

/// <summary>
/// One frame whose logic took long: its number, the unscaled time it ended at, the scene that was
/// showing as it began, the scene it ended in when it loaded another, and its logic time.
/// </summary>
public readonly record struct SlowFrame(int Frame, double AtSeconds, string Scene, string? LoadedScene, double LogicMilliseconds);
