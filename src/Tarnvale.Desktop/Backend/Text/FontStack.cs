using System.Globalization;
using System.Text;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// The faces of a <see cref="FontSet"/> joined into one font, as raylib cannot: every character goes to
/// the first face that has it, the Latin face first and the CJK face after it; bold text looks in the bold
/// faces first and draws a regular face's glyph twice when no bold face has it. A character no face has
/// is logged once and left out. Sizes are in ems (the font size), so one glyph serves every size.
/// </summary>
public sealed class FontStack
{
    /// <summary>What a glyph that no face has takes up, so the text around it keeps its place.</summary>
    public const float MissingAdvanceEm = 0.5f;

    /// <summary>No glyph: a character no face has.</summary>
    public const int Missing = -1;

    /// <summary>No glyph needed: controls and invisible format characters.</summary>
    public const int Invisible = -2;

    private const int Unresolved = int.MinValue;

    private readonly FontFace[] faces;
    private readonly (int Face, bool Embolden)[] regularChain;
    private readonly (int Face, bool Embolden)[] boldChain;
    private readonly int[] bmpRegular = new int[0x10000];
    private readonly int[] bmpBold = new int[0x10000];
    private readonly Dictionary<int, int> otherRegular = [];
    private readonly Dictionary<int, int> otherBold = [];
    private readonly List<StackGlyph> glyphs = [];
    private readonly Dictionary<(int Face, int Codepoint), int> bitmaps = [];
    private readonly List<(int Face, int Codepoint)> bitmapKeys = [];
    private readonly HashSet<int> reported = [];
    private readonly Log log;

    public FontStack(FontSet set, Log log)
    {
        this.log = log;
        Set = set;
        var distinct = new List<FontFace>();
        int IndexOf(FontFace face)
        {
            var at = distinct.IndexOf(face);
            if (at < 0)
            {
                distinct.Add(face);
                at = distinct.Count - 1;
            }

            return at;
        }

        var regular = new List<(int, bool)>();
        var bold = new List<(int, bool)>();
        foreach (var (face, boldFace) in new[] { (set.Latin, set.LatinBold), (set.Cjk, set.CjkBold) })
        {
            if (face is not null)
            {
                regular.Add((IndexOf(face), false));
            }

            if (boldFace is not null)
            {
                bold.Add((IndexOf(boldFace), false));
            }

            if (face is not null)
            {
                // A face that is bold already needs no second stroke.
                bold.Add((IndexOf(face), !face.IsBold));
            }
        }

        faces = [.. distinct];
        regularChain = [.. regular];
        boldChain = [.. bold];
        Array.Fill(bmpRegular, Unresolved);
        Array.Fill(bmpBold, Unresolved);

        // The line is the primary face's, so a line of Latin and a line of Chinese stand alike.
        if (set.Latin is { } primary)
        {
            float em = primary.UnitsPerEm;
            AscentEm = (primary.Ascent + (primary.LineGap * 0.5f)) / em;
            LineHeightEm = (primary.Ascent - primary.Descent + primary.LineGap) / em;
        }
        else
        {
            AscentEm = 0.95f;
            LineHeightEm = 1.2f;
        }
    }

    public FontSet Set { get; }

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>Whether any face can draw at all.</summary>
    public bool HasFaces => faces.Length > 0;

    /// <summary>From the top of a line to its baseline.</summary>
    public float AscentEm { get; }

    /// <summary>From the top of one line to the top of the next.</summary>
    public float LineHeightEm { get; }

    /// <summary>Glyphs resolved so far (the highest glyph number + 1).</summary>
    public int GlyphCount => glyphs.Count;

    /// <summary>Distinct face-and-character bitmaps resolved so far.</summary>
    public int BitmapCount => bitmapKeys.Count;

    /// <summary>
    /// The glyph for a character: a number for <see cref="Glyph"/>, or <see cref="Missing"/> (logged the
    /// first time) or <see cref="Invisible"/>.
    /// </summary>
    public int Resolve(int codepoint, bool bold)
    {
        if ((uint)codepoint < 0x10000)
        {
            var cache = bold ? bmpBold : bmpRegular;
            var id = cache[codepoint];
            if (id == Unresolved)
            {
                id = cache[codepoint] = Find(codepoint, bold);
            }

            return id;
        }

        var other = bold ? otherBold : otherRegular;
        if (!other.TryGetValue(codepoint, out var found))
        {
            found = other[codepoint] = Find(codepoint, bold);
        }

        return found;
    }

    public ref readonly StackGlyph Glyph(int id) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs)[id];

    /// <summary>The face and character of a bitmap, for the rasteriser.</summary>
    public (FontFace Face, int FaceIndex, int Codepoint) Bitmap(int bitmap)
    {
        var (face, codepoint) = bitmapKeys[bitmap];
        return (faces[face], face, codepoint);
    }

    /// <summary>How far <paramref name="text"/> reaches, in ems: the sum of its advances.</summary>
    public float MeasureEm(ReadOnlySpan<char> text, bool bold)
    {
        var em = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = NextCodepoint(text, ref i);
            em += AdvanceEm(Resolve(codepoint, bold));
        }

        return em;
    }

    public float AdvanceEm(int glyph) => glyph >= 0 ? Glyph(glyph).AdvanceEm : glyph == Missing ? MissingAdvanceEm : 0f;

    /// <summary>The character at <paramref name="i"/> (a lone surrogate reads as U+FFFD), moving past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
        i += Math.Max(1, used);
        return rune.Value;
    }

    private int Find(int codepoint, bool bold)
    {
        if (IsInvisible(codepoint))
        {
            return Invisible;
        }

        foreach (var (face, embolden) in bold ? boldChain : regularChain)
        {
            var glyph = faces[face].GlyphIndex(codepoint);
            if (glyph > 0)
            {
                var advance = faces[face].AdvanceUnits(glyph) / (float)faces[face].UnitsPerEm;
                glyphs.Add(new StackGlyph(BitmapOf(face, codepoint), advance, embolden, face));
                return glyphs.Count - 1;
            }
        }

        // Without any face the reason was logged once already; a line per character would drown it.
        if (faces.Length > 0 && reported.Add(codepoint))
        {
            log.Warning($"font: no glyph for U+{codepoint:X4} in any font ({Set}).");
        }

        return Missing;
    }

    private int BitmapOf(int face, int codepoint)
    {
        if (!bitmaps.TryGetValue((face, codepoint), out var bitmap))
        {
            bitmap = bitmaps[(face, codepoint)] = bitmapKeys.Count;
            bitmapKeys.Add((face, codepoint));
        }

        return bitmap;
    }

    private static bool IsInvisible(int codepoint)
    {
        if (codepoint is '\t' or '\n' or '\r')
        {
            return true;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.Control or UnicodeCategory.Format ||
            codepoint is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);
    }
}
