using System.Globalization;

namespace Tarnvale.Engine.Logging;

/// <summary>Text from outside as it goes into a log line: cut to a readable length, with the full length noted.</summary>
public static class LogText
{
    /// <summary>How much of a piece of host text a log line quotes; the log cuts whole lines longer still.</summary>
    public const int MaxChars = 2000;

    public static string Cut(string? text, int maxChars = MaxChars)
    {
        text ??= string.Empty;
        if (text.Length <= maxChars)
        {
            return text;
        }

        // Never split a surrogate pair at the cut.
        var keep = char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars;
        return string.Concat(text.AsSpan(0, keep), $"... (cut: {text.Length.ToString(CultureInfo.InvariantCulture)} characters in all)");
    }
}
