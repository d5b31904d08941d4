using Raylib_cs;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// One texture with every glyph the interface has drawn, from every face of the <see cref="FontStack"/>,
/// at a few sizes (a small text drawn from a big bitmap looks thin and grainy, a big one from a small
/// bitmap blurred). Glyphs are rasterised by raylib when a text first needs them, all of a frame's in
/// one go; their places never move, so the texture only grows downwards and only new rows are uploaded,
/// and a new text costs only its new glyphs (a start with every Latin letter at every size would cost
/// the first frame a fifth of a second). When it is full it starts again empty and the glyphs still in
/// use come back on demand.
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
    private byte[] pixels = [];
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

    /// <summary>The alpha of the atlas pixel (tests look at what was rasterised).</summary>
    public byte AlphaAt(int x, int y) => pixels[(((y * Width) + x) * 2) + 1];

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

            if (!Rasterise(stack.Bitmap(pending[start].Bitmap).Face, pending[start].Bucket, start, end))
            {
                log.Info($"font: the glyph atlas is full ({Width} x {packer.MaxHeight}); it starts again with the glyphs in use.");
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
        Height = FirstHeight;
        pixels = NewPixels(Height);
        resized = true;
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
                Copy(glyph.Pixels, slot);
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

    private void Copy(byte[] source, in AtlasGlyph slot)
    {
        var bottom = slot.Y + slot.Height + Gap;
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
    }
}
