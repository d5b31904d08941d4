namespace Tarnvale.Engine.UI;

/// <summary>One laid-out line of a text and its measured width.</summary>
public readonly record struct TextLine(string Text, float Width);
