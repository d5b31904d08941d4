using System.Drawing;
using System.Numerics;
using StbImageSharp;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Platform;

/// <summary>
/// Turns PNG or JPEG bytes from outside the game (host messages, host settings, downloads) into a
/// picture, refusing what is too large to hold; every failure is logged and gives no picture.
/// </summary>
public static class PictureDecoder
{
    // Decoded pictures bigger than this are refused rather than risking the game's memory.
    public const int MaxPictureSide = 8192;
    public const long MaxPicturePixels = 4096L * 4096L;

    /// <summary>A picture with its pivot at the centre, or null when the bytes cannot be read.</summary>
    public static Sprite? Decode(byte[] bytes, Log log)
    {
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            log.Warning($"Picture of {bytes.Length} bytes is neither PNG nor JPEG.");
            return null;
        }

        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0 ||
                    i.Width > MaxPictureSide || i.Height > MaxPictureSide || (long)i.Width * i.Height > MaxPicturePixels)
                {
                    log.Warning($"Picture refused: size {(info is { } s ? $"{s.Width} x {s.Height}" : "unreadable")}.");
                    return null;
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height, image.Data);
            return Sprite.Create(texture, new RectangleF(0, 0, image.Width, image.Height), new Vector2(0.5f, 0.5f));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
