/*
 * Turns a string into measured lines in one forward pass. Wrap clears the caller's list and splits
 * at newlines, WrapParagraph picks the cuts inside a paragraph, and Emit trims and measures a line
 * before appending it. CanBreakBefore decides where a cut between words or glyphs may fall, and
 * GlyphEnd keeps a surrogate pair whole when measuring.
 */
namespace Tarnvale.Engine.UI;

/// <summary>
/// Breaks text into lines: at every "\n", and, when a width is given, greedily between words, and
/// between any two wide (CJK) glyphs, never before closing punctuation nor after opening punctuation.
/// A word wider than the whole line is cut between glyphs.
/// </summary>
public static class TextLayout
{
    private const string NoBreakBefore = "，。、！？；：）」』】》〉〕｝＞％…‥·・ー～,.!?;:)]}%'\"”’";
    private const string NoBreakAfter = "（「『【《〈〔｛＜([{“‘$";

    /// <summary>Fills <paramref name="into"/> with the lines of <paramref name="text"/>; an infinite width never wraps.</summary>
    public static void Wrap(string text, float fontSize, bool bold, float maxWidth, ITextMeasurer measurer, List<TextLine> into)
    {
        into.Clear();
        var start = 0;
        while (true)
        {
            // Empty text and a trailing newline still give a line: "a\n" yields "a", then an empty
            // one.
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            var trimmedEnd = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            WrapParagraph(text, start, trimmedEnd, fontSize, bold, maxWidth, measurer, into);
            if (end < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    /// <summary>Glyphs that take a whole em: CJK ideographs and punctuation, kana, Hangul, full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u1100' and <= '\u115F') or (>= '\u2E80' and <= '\uA4CF') or (>= '\uAC00' and <= '\uD7A3') or
            (>= '\uF900' and <= '\uFAFF') or (>= '\uFE30' and <= '\uFE4F') or (>= '\uFF00' and <= '\uFF60') or
            (>= '\uFFE0' and <= '\uFFE6');

    private static void WrapParagraph(string text, int start, int end, float fontSize, bool bold, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        var lineStart = start;
        var lastBreak = -1;
        var i = start;
        while (i < end)
        {
            if (i > lineStart && CanBreakBefore(text, i))
            {
                lastBreak = i;
            }

            // Whitespace never forces a cut, since Emit trims it from a line's end. With i >
            // lineStart, a cut always moves lineStart forward.
            if (!char.IsWhiteSpace(text[i]) && !char.IsLowSurrogate(text[i]) && i > lineStart &&
                m.MeasureWidth(text.AsSpan(lineStart, GlyphEnd(text, i, end) - lineStart), fontSize, bold) > maxWidth)
            {
                // With room for four glyphs of width 1, "ab cd" overflows at 'd' (i = 4);
                // lastBreak is 3, so "ab" is emitted and 'c' starts the next line.
                var cut = lastBreak > lineStart ? lastBreak : i;
                Emit(text, lineStart, cut, fontSize, bold, m, into);
                lineStart = cut;
                while (lineStart < end && text[lineStart] == ' ')
                {
                    lineStart++;
                }

                lastBreak = -1;
                i = Math.Max(i, lineStart);
                // A glyph that starts the new line is stepped over unmeasured, however wide.
                // Otherwise i stays put and the same glyph is measured again against the shorter
                // line.
                if (i == lineStart)
                {
                    i = GlyphEnd(text, i, end);
                }

                continue;
            }

            i++;
        }

        Emit(text, lineStart, end, fontSize, bold, m, into);
    }

    private static int GlyphEnd(string text, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;

    /// <summary>
    /// Needs i &gt; 0, which the caller's i &gt; lineStart ensures. The prohibitions are tested
    /// first and win: no break before "!" even after a space.
    /// </summary>
    private static bool CanBreakBefore(string text, int i)
    {
        var prev = text[i - 1];
        var cur = text[i];
        if (char.IsWhiteSpace(cur) || char.IsLowSurrogate(cur) || NoBreakBefore.Contains(cur) || NoBreakAfter.Contains(prev))
        {
            return false;
        }

        return char.IsWhiteSpace(prev) || prev == '-' || IsWide(prev) || IsWide(cur) || char.IsSurrogate(prev) || char.IsHighSurrogate(cur);
    }

    private static void Emit(string text, int start, int end, float fontSize, bool bold, ITextMeasurer m, List<TextLine> into)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1]))
        {
            end--;
        }

        // Reuses the string itself when the line is the whole text, sparing a copy.
        var line = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        into.Add(new TextLine(line, m.MeasureWidth(line, fontSize, bold)));
    }
}
