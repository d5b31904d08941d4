using System.Drawing;
using System.Numerics;
using SkiaSharp;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Platform;

/// <summary>
/// Turns PNG or JPEG bytes from outside the game (host messages, host settings, downloads) into a
/// picture. The header is read first and a picture above the caps is refused before any pixel is
/// decoded; a picture the decoder cannot finish gives no picture. Every refusal is one log line.
/// </summary>
public static class PictureDecoder
{
    // Decoded pictures bigger than this are refused rather than risking the game's memory.
    public const int MaxPictureSide = 8192;
    public const long MaxPicturePixels = 4096L * 4096L;

    /// <summary>
    /// A picture with its pivot at the centre, or null when the bytes cannot be read. With
    /// <paramref name="remakeable"/> the picture keeps <paramref name="bytes"/> (not copied) to decode
    /// them again after <see cref="Texture2D.DropPixels"/>: the file is a tenth of its pixels.
    /// </summary>
    public static Sprite? Decode(byte[] bytes, Log log, bool remakeable = false) => Decode(bytes, log, remakeable, keepPixels: true);

    /// <summary>
    /// As <see cref="Decode(byte[], Log, bool)"/> with <c>remakeable</c>, for a picture that may never be
    /// drawn (in a run without a window): the bytes are decoded whole, so a picture that cannot be finished
    /// is refused just the same, but the pixels are let go at once and decoded again only if something
    /// reads them.
    /// </summary>
    public static Sprite? DecodeForLater(byte[] bytes, Log log) => Decode(bytes, log, remakeable: true, keepPixels: false);

    private static Sprite? Decode(byte[] bytes, Log log, bool remakeable, bool keepPixels)
    {
        var outcome = TryDecode(bytes, keepPixels, out var pixels, out var width, out var height);
        if (outcome is not null)
        {
            log.Warning($"Picture of {bytes.Length} bytes refused: {outcome}.");
            return null;
        }

        var texture = !keepPixels ? new Texture2D(width, height, () => Redecode(bytes, width, height))
            : remakeable ? new Texture2D(width, height, pixels!, () => Redecode(bytes, width, height))
            : new Texture2D(width, height, pixels!);
        return Sprite.Create(texture, new RectangleF(0, 0, width, height), new Vector2(0.5f, 0.5f));
    }

    // The same bytes decode the same way again; should they somehow not, a clear picture of the size.
    private static byte[] Redecode(byte[] bytes, int width, int height) =>
        TryDecode(bytes, out var pixels, out var w, out var h) is null && w == width && h == height ? pixels! : new byte[width * height * 4];

    /// <summary>
    /// Decodes to straight-alpha RGBA rows, top row first; null on success, otherwise why there is no
    /// picture, in a few words fit for a log line (no bytes of the picture are quoted).
    /// </summary>
    public static string? TryDecode(byte[] bytes, out byte[]? rgba, out int width, out int height) =>
        TryDecode(bytes, keepPixels: true, out rgba, out width, out height);

    // Without keepPixels the picture is decoded whole all the same (so it is refused just as a kept one
    // would be), and rgba stays null.
    private static string? TryDecode(byte[] bytes, bool keepPixels, out byte[]? rgba, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        rgba = null;
        width = height = 0;
        var kind = IsPng(bytes) ? SKEncodedImageFormat.Png : IsJpeg(bytes) ? SKEncodedImageFormat.Jpeg : (SKEncodedImageFormat?)null;
        if (kind is null)
        {
            return "neither PNG nor JPEG";
        }

        var name = kind == SKEncodedImageFormat.Png ? "PNG" : "JPEG";

        // A PNG says its size in its first chunk: a huge one is refused before the decoder sees it.
        if (kind == SKEncodedImageFormat.Png && PngSize(bytes) is { } declared && TooLarge(declared.Width, declared.Height) is { } refusal)
        {
            return refusal;
        }

        try
        {
            // The codec takes the stream over (and frees it when it cannot open), so it is not disposed here.
            using var codec = SKCodec.Create(new SKMemoryStream(bytes), out var opened);
            if (codec is null)
            {
                return $"{name} header unreadable ({Describe(opened)})";
            }

            if (codec.EncodedFormat != kind)
            {
                return $"{name} signature but {codec.EncodedFormat} contents";
            }

            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w <= 0 || h <= 0)
            {
                return $"{name} of no size ({w} x {h})";
            }

            if (TooLarge(w, h) is { } tooLarge)
            {
                return tooLarge;
            }

            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var result = codec.GetPixels(info, out var pixels);
            if (result != SKCodecResult.Success)
            {
                return $"{name} of {w} x {h} could not be decoded ({Describe(result)})";
            }

            // Pixels not kept are let go here: the next collection takes them back, and the large-object
            // heap hands the space to the next picture.
            rgba = keepPixels ? pixels : null;
            width = w;
            height = h;
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{name} decoder failed ({e.GetType().Name})";
        }
    }

    private static string? TooLarge(long w, long h) =>
        w > MaxPictureSide || h > MaxPictureSide || w * h > MaxPicturePixels
            ? $"too large: {w} x {h} (at most {MaxPictureSide} a side and {MaxPicturePixels} pixels)"
            : null;

    // The width and height of the IHDR chunk that must come first, or null when it is not there.
    private static (long Width, long Height)? PngSize(byte[] b) =>
        b.Length >= 24 && b[12] == (byte)'I' && b[13] == (byte)'H' && b[14] == (byte)'D' && b[15] == (byte)'R'
            ? (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20)))
            : null;

    private static string Describe(SKCodecResult result) => result switch
    {
        SKCodecResult.IncompleteInput => "cut off",
        SKCodecResult.ErrorInInput => "corrupt data",
        SKCodecResult.InvalidInput => "invalid data",
        SKCodecResult.Unimplemented => "a form the decoder does not support",
        _ => result.ToString(),
    };

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
