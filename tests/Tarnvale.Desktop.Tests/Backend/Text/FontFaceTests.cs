/*
 * Checks that FontFace reads the same face whether it comes from bytes, from a file on disk or
 * from inside a collection, and that damaged input ends in a FormatException. Real fonts of the
 * machine, supplied by the SystemFonts fixture, are the raw material. Collection joins two of them
 * into one file, and the other tests cut them short or replace them with noise.
 */
using System.Buffers.Binary;
using Tarnvale.Desktop.Backend.Text;

namespace Tarnvale.Desktop.Tests.Backend.Text;

public sealed class FontFaceTests(SystemFonts fonts) : IClassFixture<SystemFonts>
{
    [Fact]
    public void A_face_of_a_collection_reads_as_that_face_on_its_own()
    {
        // Each face's bytes are a single-face file, even when it came from a collection itself.
        var collection = Collection(fonts.Set.Latin!.Data.ToArray(), fonts.Set.Cjk!.Data.ToArray());

        var first = FontFace.Parse(collection, 0, "pair.ttc#0");
        var second = FontFace.Parse(collection, 1, "pair.ttc#1");

        Assert.True(first.Covers("Aa0"));
        // The Latin face lacks this character and the Chinese one has it, so a mix-up of the two
        // faces would show.
        Assert.False(first.HasGlyph('火'));
        Assert.True(second.Covers("火车"));
        Assert.Equal((fonts.Set.Cjk.UnitsPerEm, fonts.Set.Cjk.Ascent, fonts.Set.Cjk.Descent), (second.UnitsPerEm, second.Ascent, second.Descent));
        Assert.Equal(fonts.Set.Cjk.AdvanceUnits(fonts.Set.Cjk.GlyphIndex('火')), second.AdvanceUnits(second.GlyphIndex('火')));
        // The collection holds faces 0 and 1, so 2 is the first index out of range.
        Assert.Throws<FormatException>(() => FontFace.Parse(collection, 2, "pair.ttc#2"));
    }

    [Fact]
    public void A_font_file_read_in_place_reads_as_its_bytes_do()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tarnvale-face-{Guid.NewGuid():N}.ttf");
        var bytes = fonts.Set.Cjk!.Data.ToArray();
        File.WriteAllBytes(path, bytes);
        try
        {
            var loaded = FontFace.Load(path);
            var parsed = FontFace.Parse(bytes, 0, "copy.ttf");

            Assert.True(loaded.Data.SequenceEqual(bytes));
            // The file is read by another route than the array, so the metrics and, below, some
            // glyphs are compared as well as the raw bytes.
            Assert.Equal((parsed.UnitsPerEm, parsed.Ascent, parsed.Descent, parsed.IsBold), (loaded.UnitsPerEm, loaded.Ascent, loaded.Descent, loaded.IsBold));
            foreach (var c in "A火车站Zz")
            {
                Assert.Equal(parsed.GlyphIndex(c), loaded.GlyphIndex(c));
                Assert.Equal(parsed.AdvanceUnits(parsed.GlyphIndex(c)), loaded.AdvanceUnits(loaded.GlyphIndex(c)));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4000)]
    public void A_font_file_cut_short_on_disk_is_refused_and_a_collection_on_disk_still_opens(int keep)
    {
        var dir = Directory.CreateTempSubdirectory("tarnvale-faces-");
        try
        {
            var whole = fonts.Set.Latin!.Data.ToArray();
            var cut = Path.Combine(dir.FullName, "cut.ttf");
            // Nothing at all, less than the four-byte signature, and a header whose tables are cut
            // off. The Min keeps the slice valid for a font shorter than the length asked for.
            File.WriteAllBytes(cut, whole[..Math.Min(keep, whole.Length)]);
            var pair = Path.Combine(dir.FullName, "pair.ttc");
            File.WriteAllBytes(pair, Collection(whole, fonts.Set.Cjk!.Data.ToArray()));

            Assert.Throws<FormatException>(() => FontFace.Load(cut));
            Assert.True(FontFace.Load(pair, 1).Covers("火车"));
            // With no index given, Load opens the first face, here the Latin one.
            Assert.True(FontFace.Load(pair).Covers("Aa0"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(4000)]
    public void A_file_cut_short_is_refused_with_a_reason(int keep)
    {
        var whole = fonts.Set.Latin!.Data.ToArray();

        // A length of 40 ends inside the table directory: 12 bytes of header, one record of 16 and
        // 12 bytes of the next.
        var e = Assert.Throws<FormatException>(() => FontFace.Parse(whole[..Math.Min(keep, whole.Length)], 0, "cut.ttf"));

        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Bytes_that_are_no_font_are_refused()
    {
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        // These four bytes are the TrueType signature, so the noise has to be refused for what
        // follows it. The fixed seed gives the same noise on every run.
        noise[0] = 0;
        noise[1] = 1;
        noise[2] = 0;
        noise[3] = 0;

        Assert.Throws<FormatException>(() => FontFace.Parse(noise, 0, "noise.ttf"));
    }

    /// <summary>A font collection of two single-face files: a header, then each file with its offsets moved.</summary>
    private static byte[] Collection(byte[] a, byte[] b)
    {
        // Twelve bytes for tag, version and face count, then a four-byte offset for each of the
        // two faces. The first face starts at 20, the second at 20 + a.Length.
        const int header = 12 + 8;
        var file = new byte[header + a.Length + b.Length];
        "ttcf"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 2);
        var at = header;
        var index = 0;
        foreach (var face in new[] { a, b })
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + (index * 4)), (uint)at);
            face.CopyTo(file, at);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                // Table records start after the face's 12-byte header and take 16 bytes each, with
                // the offset 8 bytes in, after tag and checksum. For the second table of the first
                // face that is 20 + 12 + 16 + 8 = 56.
                var record = at + 12 + (t * 16) + 8;
                var offset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record));
                // Offsets in a collection count from the start of the whole file, so a table at
                // 300 in the first font is now at 320. Left as they were, they would point into
                // the wrong bytes.
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record), offset + (uint)at);
            }

            at += face.Length;
            index++;
        }

        return file;
    }
}
