namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// Places rectangles on shelves, left to right, a new shelf below the last when none has room. Places
/// never move, so the atlas can grow downwards and only new glyphs need uploading.
/// </summary>
public sealed class ShelfPacker(int width, int maxHeight)
{
    private readonly List<(int Y, int Height, int X)> shelves = [];

    public int Width => width;

    public int MaxHeight => maxHeight;

    /// <summary>How far down the shelves reach.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>A free place for a <paramref name="w"/> x <paramref name="h"/> rectangle, or false when none is left.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width)
        {
            return w == 0 || h == 0;
        }

        // The lowest shelf that fits without wasting more than a third of its height.
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= h && shelf.Height * 2 <= h * 3 && shelf.X + w <= width &&
                (best < 0 || shelf.Height < shelves[best].Height))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            // Heights in steps of 8, so glyphs of nearly the same height share shelves.
            var shelfHeight = Math.Min((h + 7) & ~7, maxHeight - UsedHeight);
            if (shelfHeight < h)
            {
                return false;
            }

            shelves.Add((UsedHeight, shelfHeight, 0));
            UsedHeight += shelfHeight;
            best = shelves.Count - 1;
        }

        var (shelfY, height, shelfX) = shelves[best];
        x = shelfX;
        y = shelfY;
        shelves[best] = (shelfY, height, shelfX + w);
        return true;
    }

    public void Clear()
    {
        shelves.Clear();
        UsedHeight = 0;
    }
}
