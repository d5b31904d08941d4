namespace Tarnvale.Game.Host;

/// <summary>
/// Checks on text from the host before it is decoded. A string from outside may hold a lone half of a
/// surrogate pair (a JSON "\ud800" escape makes one), which the JSON and Base64 readers refuse by throwing
/// rather than by an answer; the receiver finds it first and treats the message as unreadable.
/// </summary>
public static class HostText
{
    /// <summary>The index of the first unpaired surrogate in <paramref name="text"/>, or -1 when it is well-formed UTF-16.</summary>
    public static int FirstUnpairedSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }

                return i;
            }

            if (char.IsLowSurrogate(c))
            {
                return i;
            }
        }

        return -1;
    }
}
