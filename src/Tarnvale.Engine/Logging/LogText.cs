using System.Globalization;

namespace Tarnvale.Engine.Logging;

/// <summary>Text from outside as it goes into a log line: cut to a readable length, with the full length noted.</summary>
public static class LogText
{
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
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, keep)}… ({text.Length} chars)");
    }
}
