namespace Tarnvale.Engine.UI;

/// <summary>
/// The UI of one frame as draw commands in painting order (first drawn first). The list is reused from
/// frame to frame, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new(256);

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int Count => commands.Count;

    public UiDrawCommand this[int index] => commands[index];

    /// <summary>The screen size, in pixels, the list was built for.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>The frame the list was built in.</summary>
    public long Frame { get; internal set; }

    public void Add(in UiDrawCommand command) => commands.Add(command);

    public void Clear() => commands.Clear();

    /// <summary>The commands as a span, for a backend that walks them without an enumerator.</summary>
    public ReadOnlySpan<UiDrawCommand> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
}
