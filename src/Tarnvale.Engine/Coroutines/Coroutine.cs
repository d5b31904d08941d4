using System.Collections;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Coroutines;

/// <summary>A running coroutine. It ends with its owner's deactivation or destruction.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitState Waiting;
    internal long AdvancedFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;
}
