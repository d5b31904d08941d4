using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// A list of handlers run in the order they were added. A handler that throws is logged with its
/// control's path and the rest still run. Handlers may add or remove handlers while it runs; that
/// takes effect from the next run.
/// </summary>
public sealed class UiEvent(Component? owner = null)
{
    private Action[] handlers = [];

    public int ListenerCount => handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added copy of the handler, if it is there.</summary>
    public void RemoveListener(Action handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i >= 0)
        {
            handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        }
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke()
    {
        foreach (var h in handlers)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                UiEventFailure.Report(owner, e);
            }
        }
    }
}
