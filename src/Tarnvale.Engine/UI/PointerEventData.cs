using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// The state of the pointer as the handlers see it. One record per pointer, reused every frame; copy
/// what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels from the top-left corner, Y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels (Y down).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame in notches: positive Y is away from the player (scroll up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost hit this frame (invalid when the pointer is over no UI).</summary>
    public RaycastResult CurrentRaycast { get; internal set; }

    public RaycastResult PressRaycast { get; internal set; }

    /// <summary>The object the pointer is over, as last told by enter.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the one that will get the release).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when it was pressed, whether or not it took the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A drag starts at once when a handler turns this off in its potential-drag call.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool EligibleForClick { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;

    public int ClickCount { get; internal set; }
}
