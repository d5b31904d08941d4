namespace Tarnvale.Engine.UI;

/// <summary>
/// Counts changes that can change what lies under the pointer: an interface rectangle moved or resized,
/// an object switched on or off, a component added, enabled or destroyed, a raycast setting changed. The
/// event system looks for what is under a still pointer again only after the count moved. It is shared by
/// every world in the process, so one world's change only costs another a needless look, never a missed one.
/// </summary>
internal static class UiChanges
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    public static void Note() => Interlocked.Increment(ref count);

    /// <summary>Sets a raycast setting's field, noting a change when the value is new.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Note();
        }
    }
}
