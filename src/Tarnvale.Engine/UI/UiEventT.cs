/*
 * Keeps handlers in an array that is replaced, not edited, on each add or remove, so a running
 * Invoke finishes over the array it started with, and a handler's exception goes to UiEventFailure
 * without stopping the loop.
 */
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose handlers receive a value (a slider's value, a toggle's state).</summary>
public sealed class UiEvent<T>(Component? owner = null)
{
    private Action<T>[] handlers = [];

    public int ListenerCount => handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveListener(Action<T> handler)
    {
        // Takes out only the last added copy; an unknown handler gives -1 and changes nothing.
        var i = Array.LastIndexOf(handlers, handler);
        if (i >= 0)
        {
            handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        }
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke(T value)
    {
        foreach (var h in handlers)
        {
            try
            {
                h(value);
            }
            catch (Exception e)
            {
                UiEventFailure.Report(owner, e);
            }
        }
    }
}
