using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>
/// Input played by tests and the autopilot as a player would: each call queues frames after the ones
/// already queued, and one queued frame is applied at the start of each world frame. So
/// <c>Click(p)</c> presses at p in the next frame and releases in the one after. The virtual pointer
/// and keys join the real ones; whichever pointer moved last is the pointer.
/// </summary>
public sealed class VirtualInput
{
    private readonly Queue<Step> steps = new();
    private readonly bool[] keys = new bool[InputState.KeyCount];

    public Vector2 PointerPosition { get; private set; }

    public bool PrimaryHeld { get; private set; }

    /// <summary>Frames still queued.</summary>
    public int Pending => steps.Count;

    public bool IsIdle => steps.Count == 0;

    internal bool[] Keys => keys;

    internal Vector2 ScrollDelta { get; private set; }

    public VirtualInput Move(Vector2 position) => Enqueue(new Step { Pointer = position });

    public VirtualInput Press(Vector2 position) => Enqueue(new Step { Pointer = position, Primary = true });

    public VirtualInput Release() => Enqueue(new Step { Primary = false });

    /// <summary>Press at a point in one frame, release in the next.</summary>
    public VirtualInput Click(Vector2 position) => Press(position).Release();

    /// <summary>Press at <paramref name="from"/>, move in even steps over <paramref name="frames"/> frames to <paramref name="to"/>, release.</summary>
    public VirtualInput Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
        }

        return Release();
    }

    /// <summary>Turns the wheel by some notches (positive away from the player), over a point when given.</summary>
    public VirtualInput Scroll(float notches, Vector2? at = null) => Enqueue(new Step { Pointer = at, Scroll = new Vector2(0f, notches) });

    /// <summary>Key down in one frame, up in the next.</summary>
    public VirtualInput PressKey(Key key) => HoldKey(key).ReleaseKey(key);

    public VirtualInput HoldKey(Key key) => Enqueue(new Step { Key = key, KeyDown = true });

    public VirtualInput ReleaseKey(Key key) => Enqueue(new Step { Key = key, KeyDown = false });

    /// <summary>Frames in which nothing changes (held keys and buttons stay held).</summary>
    public VirtualInput Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Enqueue(default);
        }

        return this;
    }

    /// <summary>Drops what is queued and lets go of every virtual key and button.</summary>
    public void Clear()
    {
        steps.Clear();
        PrimaryHeld = false;
        Array.Clear(keys);
    }

    /// <summary>Applies the next queued frame; true when it moved the pointer.</summary>
    internal bool ApplyNext()
    {
        ScrollDelta = Vector2.Zero;
        if (!steps.TryDequeue(out var step))
        {
            return false;
        }

        if (step.Primary is { } primary)
        {
            PrimaryHeld = primary;
        }

        if (step.Key != Key.None)
        {
            keys[(int)step.Key] = step.KeyDown;
        }

        ScrollDelta = step.Scroll;
        if (step.Pointer is { } p)
        {
            PointerPosition = p;
            return true;
        }

        return false;
    }

    private VirtualInput Enqueue(Step step)
    {
        steps.Enqueue(step);
        return this;
    }

    private struct Step
    {
        public Vector2? Pointer;
        public bool? Primary;
        public Key Key;
        public bool KeyDown;
        public Vector2 Scroll;
    }
}
