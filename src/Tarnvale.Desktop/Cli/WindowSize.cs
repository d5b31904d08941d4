using System.Globalization;

namespace Tarnvale.Desktop.Cli;

/// <summary>A window's inner size in pixels, as written on the command line ("1920x1080").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Smaller than this, nothing of a panel could be read; larger, no monitor shows it.</summary>
    public const int Smallest = 200;
    public const int Largest = 16384;

    public static WindowSize Default => new(1280, 720);

    /// <summary>Reads "WIDTHxHEIGHT" (an x or X between two whole numbers of pixels, nothing else).</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2 || !Pixels(parts[0], out var width) || !Pixels(parts[1], out var height))
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";

    private static bool Pixels(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is >= Smallest and <= Largest;
}
