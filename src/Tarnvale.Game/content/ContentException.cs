namespace Tarnvale.Game.Content;

/// <summary>A data file the game cannot use, with the place and the reason in its message.</summary>
internal sealed class ContentException(string message) : Exception(message)
{
}
