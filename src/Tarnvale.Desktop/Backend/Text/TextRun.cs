namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// One line of text laid out once with the joined font: a glyph per character and where its pen stands,
/// in ems, so the same run draws at every size. For each size bucket it also keeps the glyphs' atlas
/// places, once they are all there.
/// </summary>
public sealed class TextRun
{
    private readonly int[]?[] slots = new int[GlyphAtlas.BucketEms.Length][];
    private readonly int[] slotsGeneration = new int[GlyphAtlas.BucketEms.Length];

    public TextRun(string text, bool bold, FontStack stack)
    {
        var glyphs = new List<int>(text.Length);
        var pens = new List<float>(text.Length);
        var pen = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var glyph = stack.Resolve(FontStack.NextCodepoint(text, ref i), bold);
            if (glyph >= 0)
            {
                glyphs.Add(glyph);
                pens.Add(pen);
            }

            pen += stack.AdvanceEm(glyph);
        }

        Glyphs = [.. glyphs];
        PenEm = [.. pens];
        WidthEm = pen;
    }

    /// <summary>The glyphs to draw (characters without one are left out, their advance kept).</summary>
    public int[] Glyphs { get; }

    /// <summary>Where each glyph's pen stands, from the start of the line.</summary>
    public float[] PenEm { get; }

    public float WidthEm { get; }

    /// <summary>The frame the run was last drawn in, so runs of texts long gone can be dropped.</summary>
    public long LastUsed { get; set; }

    /// <summary>The glyphs' atlas places in a bucket, or null until every one of them is there.</summary>
    public int[]? SlotsIn(int bucket, GlyphAtlas atlas) =>
        slotsGeneration[bucket] == atlas.Generation ? slots[bucket] : null;

    /// <summary>Looks the glyphs up in the atlas, asking for the missing ones; true when all are there.</summary>
    public bool Place(int bucket, GlyphAtlas atlas, FontStack stack)
    {
        if (SlotsIn(bucket, atlas) is not null)
        {
            return true;
        }

        var places = new int[Glyphs.Length];
        var complete = true;
        for (var g = 0; g < Glyphs.Length; g++)
        {
            var bitmap = stack.Glyph(Glyphs[g]).Bitmap;
            places[g] = atlas.SlotOf(bitmap, bucket);
            if (places[g] < 0)
            {
                atlas.Want(bitmap, bucket);
                complete = false;
            }
        }

        if (complete)
        {
            slots[bucket] = places;
            slotsGeneration[bucket] = atlas.Generation;
        }

        return complete;
    }
}
