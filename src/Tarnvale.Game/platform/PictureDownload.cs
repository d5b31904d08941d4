using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Platform;

/// <summary>The outcome of one picture download: a picture, or the reason there is none.</summary>
/// <param name="BytesReceived">Body bytes read before the download finished or stopped.</param>
/// <param name="GameEnded">The game ended meanwhile; nobody is waiting for the result.</param>
public sealed record PictureDownload(Sprite? Picture, string? Error, long BytesReceived, bool GameEnded)
{
    public bool Done => Error is null;

    internal static PictureDownload Failed(string error, long received) => new(null, error, received, false);
}
