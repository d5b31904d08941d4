/*
 * Drives GlyphAtlas through TextRun. Place says whether a run's glyphs are already in the atlas
 * and queues those that are not, Build rasterises the queue, and SlotsIn then gives the indices
 * that Slot turns into rectangles and metrics. The fonts are shared by the whole class through the
 * fixture, while each test makes its own stack and atlas and reads the log from a sink of its own.
 * The bucket theory and the ShelfPacker test need no fonts.
 */
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Backend.Text;

public sealed class GlyphAtlasTests(SystemFonts fonts) : IClassFixture<SystemFonts>
{
    private readonly MemoryLogSink lines = new();

    [Fact]
    public void Wanted_glyphs_come_in_one_build_with_their_ink_and_metrics()
    {
        var stack = fonts.NewStack(lines);
        var atlas = new GlyphAtlas(stack, Log());
        var bucket = GlyphAtlas.BucketFor(40f);
        var run = new TextRun("火车Tg", bold: false, stack);

        // Nothing is rasterised yet, so this call only queues the four glyphs; the same call
        // succeeds once Build has run.
        Assert.False(run.Place(bucket, atlas, stack));
        Assert.True(atlas.Build());
        Assert.True(run.Place(bucket, atlas, stack));

        var slots = run.SlotsIn(bucket, atlas)!;
        var em = GlyphAtlas.BucketEms[bucket];
        for (var g = 0; g < slots.Length; g++)
        {
            var slot = atlas.Slot(slots[g]);
            Assert.True(slot.HasInk);
            Assert.InRange(slot.EmPixels, em - 1f, em + 1f);

            // Ink inside the glyph's texels, none in the gap round it.
            Assert.Contains(Texels(atlas, slot.X, slot.Y, slot.Width, slot.Height), a => a > 128);
            // Reads one column, Gap texels left of the slot and starting a row above it; ink there
            // would bleed into a neighbour when the glyph is drawn filtered.
            Assert.All(Texels(atlas, slot.X - GlyphAtlas.Gap, slot.Y - 1, 1, slot.Height), a => Assert.Equal(0, a));
        }

        // The ideograph fills most of an em and sits on the baseline; "g" hangs below it.
        var fire = atlas.Slot(slots[0]);
        Assert.InRange(fire.Width, em * 0.7f, em * 1.05f);
        // Offsets grow downwards from the baseline, so a negative top with a positive bottom means
        // that the ink crosses it.
        Assert.True(fire.OffsetY < 0 && fire.OffsetY + fire.Height > 0);
        var descender = atlas.Slot(slots[^1]);
        Assert.True(descender.OffsetY + descender.Height > em * 0.1f);
    }

    [Fact]
    public void Glyphs_in_the_atlas_are_not_rasterised_again_and_new_ones_extend_it()
    {
        var stack = fonts.NewStack(lines);
        var atlas = new GlyphAtlas(stack, Log());
        var bucket = GlyphAtlas.BucketFor(30f);
        var first = new TextRun("Train Driver", bold: false, stack);
        first.Place(bucket, atlas, stack);
        atlas.Build();
        var afterFirst = atlas.Rasterised;
        first.Place(bucket, atlas, stack);
        var place = atlas.Slot(first.SlotsIn(bucket, atlas)![0]);

        var again = new TextRun("Driver Train", bold: false, stack);
        // The same letters in another order need no new glyphs, so the run is ready without a
        // Build.
        Assert.True(again.Place(bucket, atlas, stack));
        var chinese = new TextRun("司机", bold: false, stack);
        Assert.False(chinese.Place(bucket, atlas, stack));
        Assert.Equal(2, atlas.PendingCount);
        Assert.True(atlas.Build());

        Assert.Equal(afterFirst + 2, atlas.Rasterised);
        // Building the two ideographs must not move older glyphs: a slot read before the second
        // Build still has to hold after it.
        Assert.Equal(place, atlas.Slot(first.SlotsIn(bucket, atlas)![0]));
    }

    [Fact]
    public void A_full_atlas_starts_again_and_says_so()
    {
        var stack = fonts.NewStack(lines);
        var atlas = new GlyphAtlas(stack, Log(), maxHeight: 1024);
        var bucket = GlyphAtlas.BucketEms.Length - 1;
        var generation = atlas.Generation;
        // Four hundred different ideographs in the largest bucket are more than an atlas 1024
        // texels high can take.
        var many = new TextRun(string.Concat(Enumerable.Range(0x4E00, 400).Select(c => (char)c)), bold: false, stack);

        many.Place(bucket, atlas, stack);

        Assert.False(atlas.Build());
        // A higher generation marks the earlier slots as void, which is why the run has none to
        // give on the next line.
        Assert.Equal(generation + 1, atlas.Generation);
        Assert.Null(many.SlotsIn(bucket, atlas));
        Assert.Contains(lines.Messages, m => m.StartsWith("font: the glyph atlas is full", StringComparison.Ordinal));

        // What fits comes back on demand.
        var few = new TextRun("火车", bold: false, stack);
        few.Place(bucket, atlas, stack);
        Assert.True(atlas.Build());
        Assert.True(few.Place(bucket, atlas, stack));
    }

    /// <summary>
    /// A size may be enlarged slightly from its bucket: 21 still draws from bucket 0 and 22 moves
    /// to bucket 1. Sizes beyond the last bucket stay in it, as 300 does.
    /// </summary>
    [Theory]
    [InlineData(8f, 0)]
    [InlineData(21f, 0)]
    [InlineData(22f, 1)]
    [InlineData(34f, 1)]
    [InlineData(50f, 2)]
    [InlineData(76f, 3)]
    [InlineData(300f, 3)]
    public void Each_size_draws_from_the_smallest_bitmaps_not_much_smaller_than_it(float size, int bucket)
    {
        Assert.Equal(bucket, GlyphAtlas.BucketFor(size));
    }

    [Fact]
    public void Shelves_never_overlap_and_stay_inside_until_full()
    {
        var packer = new ShelfPacker(256, 256);
        // The fixed seed repeats the same rectangles on each run, with sides from 1 to 59 because
        // Next leaves out its upper bound.
        var random = new Random(11);
        var placed = new List<(int X, int Y, int W, int H)>();
        while (true)
        {
            var (w, h) = (random.Next(1, 60), random.Next(1, 60));
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                break;
            }

            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 256 - h);
            // Edges are half open, so rectangles that only touch do not count as overlapping.
            Assert.DoesNotContain(placed, p => x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h);
            placed.Add((x, y, w, h));
        }

        Assert.True(placed.Count > 20, $"only {placed.Count} rectangles fitted");
        Assert.InRange(packer.UsedHeight, 200, 256);
        Assert.False(packer.TryPlace(300, 10, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(60, 60, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
    }

    private static IEnumerable<byte> Texels(GlyphAtlas atlas, int x, int y, int w, int h) =>
        from row in Enumerable.Range(y, h) from col in Enumerable.Range(x, w) select atlas.AlphaAt(col, row);

    private Log Log()
    {
        var log = new Log();
        log.AddSink(lines);
        return log;
    }
}
