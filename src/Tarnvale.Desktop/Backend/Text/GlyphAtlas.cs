using Raylib_cs;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// One texture with every glyph the interface has drawn, from every face of the <see cref="FontStack"/>,
/// at a few sizes (a small text drawn from a big bitmap looks thin and grainy, a big one from a small
/// bitmap blurred). Glyphs are rasterised by raylib when a text first needs them, all of a frame's in
/// one go; their places never move, so the texture only grows downwards and only new glyphs are uploaded,
/// and a new text costs only its new glyphs (a start with every Latin letter at every size would cost
/// the first frame a fifth of a second). When it is full it starts again empty and the glyphs still in
/// use come back on demand. Once its texture is made the texture is the atlas's only copy: the picture
/// in memory (2 MB and more) is read back from the texture only for the moment the atlas grows.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>The em sizes, in pixels, glyph bitmaps are made at.</summary>
    public static readonly int[] BucketEms = [20, 34, 56, 96];

    /// <summary>Texels kept empty around each glyph so the smoothing filter never reaches a neighbour.</summary>
    public const int Gap = 2;

    public const int Width = 2048;
    public const int MaxHeight = 4096;
    private const int FirstHeight = 256;

    private readonly FontStack stack;
    private readonly Log log;
    private readonly ShelfPacker packer;
    private readonly List<AtlasGlyph> slots = [];
    private readonly List<int[]> slotsOfBitmap = [];
    private readonly List<(int Bitmap, int Bucket)> pending = [];
    private readonly List<int> codepoints = [];
    // The atlas in memory until its texture is made, and again for a moment while it grows; in between
    // the texture is the only copy (software GL keeps it in main memory as it is) and a new glyph waits
    // as its own little block until the next upload.
    private byte[]? pixels = [];
    private readonly List<(Rectangle Rect, byte[] Block)> waiting = [];

    // Set when the texture could not be read back: the atlas then keeps its copy in memory from its new start on.
    private bool keepsPixels;
    private int dirtyTop = int.MaxValue;
    private int dirtyBottom;
    private bool resized = true;
    private Texture2D texture;
    private bool hasTexture;

    /// <param name="maxHeight">how tall the atlas may grow (tests make it small to see it fill up).</param>
    public GlyphAtlas(FontStack stack, Log log, int maxHeight = MaxHeight)
    {
        this.stack = stack;
        this.log = log;
        packer = new ShelfPacker(Width, Math.Clamp(maxHeight, FirstHeight, MaxHeight));
        Start();
    }

    /// <summary>Grows each time the atlas starts again empty; glyph places of an older generation are gone.</summary>
    public int Generation { get; private set; }

    public int Height { get; private set; }

    /// <summary>Glyph bitmaps rasterised since the start (for tests and the log).</summary>
    public int Rasterised { get; private set; }

    public int PendingCount => pending.Count;

    /// <summary>The atlas texture, once <see cref="Upload"/> made it.</summary>
    public uint TextureId => hasTexture ? texture.Id : 0;

    /// <summary>The alpha of the atlas pixel (tests look at what was rasterised), while no texture has been made.</summary>
    public byte AlphaAt(int x, int y) => (pixels ?? throw new InvalidOperationException("The atlas is only in its texture now."))[(((y * Width) + x) * 2) + 1];

    /// <summary>The bucket whose bitmaps draw best at <paramref name="pixelSize"/>: the smallest not much smaller than it.</summary>
    public static int BucketFor(float pixelSize)
    {
        for (var b = 0; b < BucketEms.Length; b++)
        {
            if (BucketEms[b] >= pixelSize * 0.95f)
            {
                return b;
            }
        }

        return BucketEms.Length - 1;
    }

    /// <summary>The glyph's place in a bucket, or -1 when it is not in the atlas yet.</summary>
    public int SlotOf(int bitmap, int bucket) =>
        bitmap < slotsOfBitmap.Count && slotsOfBitmap[bitmap][bucket] >= 0 ? slotsOfBitmap[bitmap][bucket] : -1;

    public ref readonly AtlasGlyph Slot(int slot) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots)[slot];

    /// <summary>Asks for a glyph in a bucket; false when it is not there yet (it comes with the next <see cref="Build"/>).</summary>
    public bool Want(int bitmap, int bucket)
    {
        while (slotsOfBitmap.Count <= bitmap)
        {
            slotsOfBitmap.Add(NewSlotRow());
        }

        var row = slotsOfBitmap[bitmap];
        if (row[bucket] >= 0)
        {
            return true;
        }

        if (row[bucket] == -1)
        {
            row[bucket] = -2;
            pending.Add((bitmap, bucket));
        }

        return false;
    }

    /// <summary>Rasterises every glyph asked for since the last build; false when the atlas had to start again.</summary>
    public bool Build()
    {
        if (pending.Count == 0)
        {
            return true;
        }

        // Grouped by bucket and face: one rasteriser call each.
        pending.Sort((a, b) => GroupKey(a).CompareTo(GroupKey(b)));
        var start = 0;
        while (start < pending.Count)
        {
            var group = GroupKey(pending[start]) >> 32;
            var end = start;
            codepoints.Clear();
            while (end < pending.Count && GroupKey(pending[end]) >> 32 == group)
            {
                codepoints.Add(stack.Bitmap(pending[end].Bitmap).Codepoint);
                end++;
            }

            var keptBefore = keepsPixels;
            if (!Rasterise(stack.Bitmap(pending[start].Bitmap).Face, pending[start].Bucket, start, end))
            {
                log.Info(keepsPixels != keptBefore
                    ? "font: the glyph atlas could not be read back from its texture to grow; it starts again with the glyphs in use."
                    : $"font: the glyph atlas is full ({Width} x {packer.MaxHeight}); it starts again with the glyphs in use.");
                Start();
                return false;
            }

            start = end;
        }

        pending.Clear();
        return true;
    }

    /// <summary>Brings the texture up to date with the rasterised glyphs; on the window's thread only.</summary>
    public void Upload()
    {
        if (pixels is null)
        {
            foreach (var (rect, block) in waiting)
            {
                fixed (byte* data = block)
                {
                    Raylib.UpdateTextureRec(texture, rect, data);
                }
            }

            waiting.Clear();
            return;
        }

        fixed (byte* data = pixels)
        {
            if (resized || !hasTexture)
            {
                if (hasTexture)
                {
                    Raylib.UnloadTexture(texture);
                }

                var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
                hasTexture = texture.Id != 0;
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
            else if (dirtyBottom > dirtyTop)
            {
                var rows = new Rectangle(0, dirtyTop, Width, dirtyBottom - dirtyTop);
                Raylib.UpdateTextureRec(texture, rows, data + (dirtyTop * Width * 2));
            }
        }

        resized = false;
        dirtyTop = int.MaxValue;
        dirtyBottom = 0;
        if (hasTexture && !keepsPixels)
        {
            pixels = null;
        }
    }

    public void Dispose()
    {
        if (hasTexture)
        {
            Raylib.UnloadTexture(texture);
            hasTexture = false;
        }
    }

    // Bucket, then face, then bitmap: the high half names the rasteriser call.
    private long GroupKey((int Bitmap, int Bucket) p) => ((long)p.Bucket << 48) | ((long)stack.Bitmap(p.Bitmap).FaceIndex << 32) | (uint)p.Bitmap;

    private static int[] NewSlotRow()
    {
        var row = new int[BucketEms.Length];
        Array.Fill(row, -1);
        return row;
    }

    private void Start()
    {
        Generation++;
        packer.Clear();
        slots.Clear();
        slotsOfBitmap.Clear();
        pending.Clear();
        waiting.Clear();
        Height = FirstHeight;
        pixels = NewPixels(Height);
        resized = true;
    }

    // The atlas as its texture holds it, with the glyphs that wait for the next upload put in; null when
    // the graphics library does not give it back.
    private byte[]? ReadBack()
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data is null || image.Width != Width || image.Height != Height || image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                return null;
            }

            var copy = new byte[Width * Height * 2];
            new ReadOnlySpan<byte>(image.Data, copy.Length).CopyTo(copy);

            foreach (var (rect, block) in waiting)
            {
                var w = (int)rect.Width;
                for (var row = 0; row < (int)rect.Height; row++)
                {
                    block.AsSpan(row * w * 2, w * 2).CopyTo(copy.AsSpan(((((int)rect.Y + row) * Width) + (int)rect.X) * 2));
                }
            }

            waiting.Clear();
            return copy;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Grey is white everywhere; only the alpha carries the glyphs, so tinting gives the text its colour.
    private static byte[] NewPixels(int height)
    {
        var fresh = new byte[Width * height * 2];
        for (var p = 0; p < fresh.Length; p += 2)
        {
            fresh[p] = 255;
        }

        return fresh;
    }

    /// <summary>Rasterises the wanted characters of one face in one bucket and packs them.</summary>
    private bool Rasterise(FontFace face, int bucket, int first, int end)
    {
        var requested = FontRasteriser.PixelHeightFor(face, BucketEms[bucket]);
        var emPixels = FontRasteriser.ScaleAt(face, requested) * face.UnitsPerEm;
        var glyphs = FontRasteriser.Rasterise(face, requested, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(codepoints));
        if (glyphs is null)
        {
            log.Warning($"font: {face} could not be rasterised at {requested} px.");
            return MarkEmpty(first, end, bucket);
        }

        for (var p = first; p < end; p++)
        {
            var glyph = glyphs[p - first];
            var slot = new AtlasGlyph { EmPixels = emPixels };
            if (glyph.HasInk)
            {
                if (!packer.TryPlace(glyph.Width + (2 * Gap), glyph.Height + (2 * Gap), out var x, out var y))
                {
                    return false;
                }

                slot = slot with { X = x + Gap, Y = y + Gap, Width = glyph.Width, Height = glyph.Height, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY };
                if (!Copy(glyph.Pixels, slot))
                {
                    return false;
                }
            }

            slotsOfBitmap[pending[p].Bitmap][bucket] = slots.Count;
            slots.Add(slot);
            Rasterised++;
        }

        return true;
    }

    private bool MarkEmpty(int first, int end, int bucket)
    {
        for (var p = first; p < end; p++)
        {
            slotsOfBitmap[pending[p].Bitmap][bucket] = slots.Count;
            slots.Add(new AtlasGlyph { EmPixels = BucketEms[bucket] });
        }

        return true;
    }

    // False when the atlas had to grow and could not be read back from its texture.
    private bool Copy(byte[] source, in AtlasGlyph slot)
    {
        var bottom = slot.Y + slot.Height + Gap;
        if (pixels is null && bottom <= Height)
        {
            // Grey is white, as everywhere in the atlas; the gap around the glyph is clear in the texture already.
            var block = new byte[slot.Width * slot.Height * 2];
            for (var p = 0; p < slot.Width * slot.Height; p++)
            {
                block[p * 2] = 255;
                block[(p * 2) + 1] = source[p];
            }

            waiting.Add((new Rectangle(slot.X, slot.Y, slot.Width, slot.Height), block));
            return true;
        }

        if (pixels is null)
        {
            if (ReadBack() is not { } back)
            {
                keepsPixels = true;
                return false;
            }

            pixels = back;
        }

        if (bottom > Height)
        {
            var grown = Height;
            while (grown < bottom)
            {
                grown *= 2;
            }

            Height = Math.Min(grown, packer.MaxHeight);
            var larger = NewPixels(Height);
            pixels.CopyTo(larger, 0);
            pixels = larger;
            resized = true;
        }

        for (var row = 0; row < slot.Height; row++)
        {
            var to = (((slot.Y + row) * Width) + slot.X) * 2;
            var from = row * slot.Width;
            for (var col = 0; col < slot.Width; col++)
            {
                pixels[to + (col * 2) + 1] = source[from + col];
            }
        }

        dirtyTop = Math.Min(dirtyTop, slot.Y - Gap);
        dirtyBottom = Math.Max(dirtyBottom, bottom);
        return true;
    }
}
