using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Host;

/// <summary>Pictures that arrive as Base64 text.</summary>
public static class Base64Tool
{
    /// <summary>
    /// The PNG or JPEG picture in standard Base64 <paramref name="text"/>, pivot at its centre, or null
    /// (with a log line) when the text is empty, not Base64 or not such a picture. The picture keeps its
    /// own size: <paramref name="width"/> and <paramref name="height"/> are only the size asked for.
    /// </summary>
    public static Sprite? Base64ToSprite(string text, int width, int height)
    {
        var log = World.Current.Log;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text ?? string.Empty);
        }
        catch (FormatException)
        {
            log.Warning($"Base64 picture ({width} x {height} asked) is not Base64 text.");
            bytes = [];
        }

        if (bytes.Length == 0)
        {
            log.Info("转换失败!");
            return null;
        }

        return PictureDecoder.Decode(bytes, log);
    }
}
