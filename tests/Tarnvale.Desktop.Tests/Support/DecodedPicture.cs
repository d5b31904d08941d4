using Tarnvale.Game.Platform;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A PNG or JPEG decoded by the game's own decoder, as rows of RGBA or RGB bytes, top row first.</summary>
internal sealed record DecodedPicture(int Width, int Height, byte[] Data)
{
    public static DecodedPicture Rgba(byte[] encoded)
    {
        var why = PictureDecoder.TryDecode(encoded, out var rgba, out var width, out var height);
        Assert.True(why is null, $"picture does not decode: {why}");
        return new DecodedPicture(width, height, rgba!);
    }

    public static DecodedPicture Rgb(byte[] encoded)
    {
        var rgba = Rgba(encoded);
        var rgb = new byte[rgba.Width * rgba.Height * 3];
        for (var i = 0; i < rgba.Width * rgba.Height; i++)
        {
            rgba.Data.AsSpan(i * 4, 3).CopyTo(rgb.AsSpan(i * 3));
        }

        return rgba with { Data = rgb };
    }
}
