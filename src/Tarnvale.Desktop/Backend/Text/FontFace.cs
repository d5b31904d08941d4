using System.Buffers.Binary;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// One face of a TrueType or OpenType font file, read far enough to know which characters it has, how
/// far each one advances and where its baseline sits. A face from a collection (.ttc) is copied out
/// into a file of its own, because raylib's rasteriser only reads the first face of the bytes it gets.
/// </summary>
public sealed class FontFace
{
    private readonly ReadOnlyMemory<byte> data;
    private readonly int hmtx;
    private readonly int metricCount;
    private readonly int glyphCount;
    private readonly int cmap;
    private readonly int cmapFormat;

    private FontFace(string source, ReadOnlyMemory<byte> data)
    {
        Source = source;
        this.data = data;
        var head = Table("head") ?? throw new FormatException("it has no head table");
        var hhea = Table("hhea") ?? throw new FormatException("it has no hhea table");
        var maxp = Table("maxp") ?? throw new FormatException("it has no maxp table");
        hmtx = Table("hmtx") ?? throw new FormatException("it has no hmtx table");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm is < 16 or > 16384)
        {
            throw new FormatException($"its em of {UnitsPerEm} units is out of range");
        }

        Ascent = S16(hhea + 4);
        Descent = S16(hhea + 6);
        LineGap = Math.Max(0, (int)S16(hhea + 8));
        metricCount = U16(hhea + 34);
        glyphCount = U16(maxp + 4);
        if (Ascent - Descent <= 0 || metricCount == 0 || hmtx + (metricCount * 4) > data.Length)
        {
            throw new FormatException("its horizontal metrics are broken");
        }

        var weight = Table("OS/2") is { } os2 ? U16(os2 + 4) : 400;
        IsBold = weight >= 600 || (U16(head + 44) & 1) != 0;
        (cmap, cmapFormat) = PickCharacterMap();
    }

    /// <summary>The file (and face number) it came from, for the log.</summary>
    public string Source { get; }

    /// <summary>A font file of this one face, for the rasteriser.</summary>
    public ReadOnlySpan<byte> Data => data.Span;

    public int DataLength => data.Length;

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public bool IsBold { get; }

    /// <summary>Reads a face from a font file; <paramref name="index"/> picks the face of a collection.</summary>
    /// <remarks>
    /// A face of a file of its own is read where the file lies, mapped into memory rather than copied in:
    /// a Chinese font is megabytes, of which the game touches the tables and the few hundred glyphs it
    /// shows, and those pages the system can share and drop.
    /// </remarks>
    public static FontFace Load(string path, int index = 0)
    {
        var source = index == 0 ? path : $"{path}#{index}";
        if (index == 0 && MappedFontFile.TryOpen(path) is { } mapped)
        {
            try
            {
                var span = mapped.Memory.Span;
                if (span.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(span) != Tag("ttcf"))
                {
                    return Checked(() => new FontFace(source, mapped.Memory));
                }
            }
            catch
            {
                mapped.Unmap();
                throw;
            }

            mapped.Unmap();
        }

        var bytes = File.ReadAllBytes(path);
        return Parse(bytes, index, source);
    }

    /// <summary>Reads a face from the bytes of a font file, or throws <see cref="FormatException"/> saying why not.</summary>
    public static FontFace Parse(byte[] file, int index, string source) => Checked(() =>
    {
        var standalone = BinaryPrimitives.ReadUInt32BigEndian(file) == Tag("ttcf") ? ExtractFromCollection(file, index) : file;
        return new FontFace(source, standalone);
    });

    private static FontFace Checked(Func<FontFace> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new FormatException("it is cut short or its tables point outside it", e);
        }
    }

    /// <summary>The face's glyph for a character, or 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
        {
            return 0;
        }

        var glyph = cmapFormat == 12 ? LookUpSegmentedCoverage(codepoint) : LookUpSegmentMapping(codepoint);
        return glyph < glyphCount ? glyph : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>How far the pen moves after the glyph, in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        var entry = Math.Min(glyph, metricCount - 1);
        return U16(hmtx + (entry * 4));
    }

    /// <summary>Whether the face has every character of <paramref name="text"/>.</summary>
    public bool Covers(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            if (!HasGlyph(char.ConvertToUtf32(text, i)))
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => Source;

    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    /// <summary>Copies one face of a collection, with the tables it uses, into a font file of its own.</summary>
    private static byte[] ExtractFromCollection(byte[] file, int index)
    {
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= faces)
        {
            throw new FormatException($"the collection has {faces} face(s), not a face {index}");
        }

        var start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + (index * 4))));
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(start + 4));
        var headerLength = 12 + (tables * 16);
        var total = headerLength;
        for (var t = 0; t < tables; t++)
        {
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(start + 12 + (t * 16) + 12)));
            total = checked(total + ((length + 3) & ~3));
        }

        var copy = new byte[total];
        file.AsSpan(start, headerLength).CopyTo(copy);
        var at = headerLength;
        for (var t = 0; t < tables; t++)
        {
            var record = 12 + (t * 16);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 8)));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 12));
            file.AsSpan(offset, length).CopyTo(copy.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(record + 8), (uint)at);
            at += (length + 3) & ~3;
        }

        return copy;
    }

    private int? Table(string name)
    {
        var tag = Tag(name);
        var tables = U16(4);
        for (var t = 0; t < tables; t++)
        {
            var record = 12 + (t * 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(data.Span[record..]) == tag)
            {
                var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.Span[(record + 8)..]));
                var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.Span[(record + 12)..]));
                if (offset < 0 || length < 0 || offset > data.Length - length)
                {
                    throw new FormatException($"its {name} table lies outside the file");
                }

                return offset;
            }
        }

        return null;
    }

    /// <summary>The Unicode character map the rasteriser uses too: the full-range one when there is one.</summary>
    private (int Offset, int Format) PickCharacterMap()
    {
        var table = Table("cmap") ?? throw new FormatException("it has no cmap table");
        var count = U16(table + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = table + 4 + (i * 8);
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = table + checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.Span[(record + 4)..]));
            var format = U16(offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12))
            {
                continue;
            }

            var rank = format == 12 ? 2 : 1;
            if (rank > bestRank)
            {
                (best, bestFormat, bestRank) = (offset, format, rank);
            }
        }

        return best < 0 ? throw new FormatException("it has no Unicode character map") : (best, bestFormat);
    }

    private int LookUpSegmentMapping(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segments = U16(cmap + 6) / 2;
        var ends = cmap + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        int low = 0, high = segments - 1;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (U16(ends + (mid * 2)) < codepoint)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        var start = U16(starts + (low * 2));
        if (segments == 0 || U16(ends + (low * 2)) < codepoint || start > codepoint)
        {
            return 0;
        }

        var delta = S16(deltas + (low * 2));
        var rangeAt = rangeOffsets + (low * 2);
        var rangeOffset = U16(rangeAt);
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }

        var glyph = U16(rangeAt + rangeOffset + ((codepoint - start) * 2));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookUpSegmentedCoverage(int codepoint)
    {
        var groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.Span[(cmap + 12)..]));
        int low = 0, high = groups - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var group = cmap + 16 + (mid * 12);
            var first = BinaryPrimitives.ReadUInt32BigEndian(data.Span[group..]);
            var last = BinaryPrimitives.ReadUInt32BigEndian(data.Span[(group + 4)..]);
            if ((uint)codepoint < first)
            {
                high = mid - 1;
            }
            else if ((uint)codepoint > last)
            {
                low = mid + 1;
            }
            else
            {
                var glyph = BinaryPrimitives.ReadUInt32BigEndian(data.Span[(group + 8)..]) + ((uint)codepoint - first);
                return glyph > int.MaxValue ? 0 : (int)glyph;
            }
        }

        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Span.Slice(at, 2));

    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.Span.Slice(at, 2));
}
