using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Turns the pointer and the arrow keys into UI events, before the frame's updates. Each frame it finds
/// the topmost raycast-target graphic under the pointer (canvases by sorting order, then hierarchy order;
/// groups that do not block raycasts are passed through) and tells, in this order: exit and enter to
/// the objects the pointer left and reached (each object from the hit one upwards); on press, down to
/// the nearest object upwards that answers it; while held, drag to the nearest object that can be
/// dragged, once the pointer moved 10 pixels (at once for sliders); on release, up to the pressed
/// object and click when it is released over the same object and no other object was dragged; then
/// the wheel to the nearest scroll handler. Arrow keys go to the selected object, repeating while held.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    public const float DragThresholdPixels = 10f;
    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 0.1;
    private const double DoubleClickSeconds = 0.3;

    private readonly World world;
    private readonly InputState input;
    private readonly PointerEventData pointer = new();
    private readonly List<RaycastResult> hits = [];
    private readonly List<GameObject> hovered = [];
    private readonly List<GameObject> chain = [];
    private GameObject? selected;
    private MoveDirection? repeating;
    private double nextRepeat;
    private double lastClickTime = double.NegativeInfinity;
    private GameObject? lastClicked;
    private GameObject? hoverTarget;
    private bool raycastValid;
    private Vector2 raycastAt;
    private int raycastChanges;
    private int raycastScreen;
    private long lookedFrame = -1;
    private readonly List<RaycastResult> asked = [];
    private long askedFrame = -1;
    private Vector2 askedAt;
    private int askedChanges;
    private int askedScreen;

    private EventSystem(World world)
    {
        this.world = world;
        input = InputState.Of(world);
    }

    /// <summary>Adds the input system and the event system to the world once; later calls return the one there.</summary>
    public static EventSystem Install(World world)
    {
        InputSystem.Install(world);
        return world.GetSystem<EventSystem>() ?? world.AddSystem(new EventSystem(world));
    }

    public static EventSystem? Of(World world) => world.GetSystem<EventSystem>();

    /// <summary>Off: no UI events are sent (the pointer still reads as over the UI).</summary>
    public bool Enabled { get; set; } = true;

    public PointerEventData Pointer => pointer;

    /// <summary>The object selected for keys: the last control pressed.</summary>
    public GameObject? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Whether the pointer was over a raycast-target graphic this frame.</summary>
    public bool IsPointerOverUi => hits.Count > 0;

    /// <summary>The raycast-target graphics under a screen point, topmost first, into a list the caller reuses.</summary>
    public static void RaycastAll(World world, Vector2 screenPoint, List<RaycastResult> into)
    {
        if (world.GetSystem<EventSystem>() is not { } events)
        {
            UiRaycaster.Of(world).RaycastAll(screenPoint, into);
            return;
        }

        events.LookAt(screenPoint, into);
    }

    // A look at the point the event system or an earlier caller looked at in this same frame, with nothing
    // changed since, has the same answer: several buttons that follow touches share one look.
    private void LookAt(Vector2 screenPoint, List<RaycastResult> into)
    {
        var changes = UiChanges.Count;
        var screen = Screen.Of(world).Version;
        if (lookedFrame == input.Frame && screenPoint == raycastAt && changes == raycastChanges && screen == raycastScreen)
        {
            into.Clear();
            into.AddRange(hits);
            return;
        }

        if (askedFrame != input.Frame || screenPoint != askedAt || changes != askedChanges || screen != askedScreen)
        {
            UiRaycaster.Of(world).RaycastAll(screenPoint, asked);
            askedFrame = input.Frame;
            askedAt = screenPoint;
            askedChanges = changes;
            askedScreen = screen;
        }

        into.Clear();
        into.AddRange(asked);
    }

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> into) => RaycastAll(world, screenPoint, into);

    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var found = new List<RaycastResult>();
        RaycastAll(world, screenPoint, found);
        return found;
    }

    public void SetSelected(GameObject? obj)
    {
        if (obj == selected)
        {
            return;
        }

        var old = selected;
        selected = obj;
        if (old is { IsDestroyed: false })
        {
            Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        }

        if (obj is not null)
        {
            Execute<ISelectHandler>(obj, static (h, _) => h.OnSelect());
        }
    }

    public void EarlyUpdate()
    {
        var position = input.PointerPosition;
        pointer.Delta = input.Frame <= 1 ? Vector2.Zero : position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = input.Scroll;
        var looked = NeedsRaycast(position);
        if (looked)
        {
            UiRaycaster.Of(world).RaycastAll(position, hits);
            pointer.CurrentRaycast = hits.Count > 0 ? hits[0] : default;
            RaycastCount++;
            lookedFrame = input.Frame;
        }

        if (!Enabled)
        {
            return;
        }

        var over = hits.Count > 0 ? hits[0].GameObject : null;
        if (looked || over != hoverTarget)
        {
            UpdateHover(over);
            hoverTarget = over;
        }

        if (input.PrimaryPressed)
        {
            Press(over);
        }

        if (input.PrimaryHeld && !input.PrimaryPressed)
        {
            Drag();
        }

        if (input.PrimaryReleased)
        {
            Release(over);
        }

        if (pointer.ScrollDelta != Vector2.Zero && over is not null)
        {
            ExecuteHierarchy<IScrollHandler>(over, static (h, e) => h.OnScroll(e));
        }

        Move();
    }

    /// <summary>How many times the pointer's hits were looked for, for benchmarks and tests.</summary>
    public int RaycastCount { get; private set; }

    /// <summary>
    /// The hits under the pointer are looked for again only when they may differ from the last look: the
    /// pointer moved, a button or the wheel is used, the screen or the interface changed.
    /// </summary>
    private bool NeedsRaycast(Vector2 position)
    {
        var changes = UiChanges.Count;
        var screen = Screen.Of(world).Version;
        if (raycastValid && position == raycastAt && changes == raycastChanges && screen == raycastScreen
            && !input.PrimaryPressed && !input.PrimaryHeld && !input.PrimaryReleased && input.Scroll == Vector2.Zero)
        {
            return false;
        }

        raycastValid = true;
        raycastAt = position;
        raycastChanges = changes;
        raycastScreen = screen;
        return true;
    }

    private void UpdateHover(GameObject? over)
    {
        chain.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }

        foreach (var old in hovered)
        {
            if (!chain.Contains(old) && !old.IsDestroyed)
            {
                Execute<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
            }
        }

        foreach (var now in chain)
        {
            if (!hovered.Contains(now))
            {
                pointer.PointerEnter = over;
                Execute<IPointerEnterHandler>(now, static (h, e) => h.OnPointerEnter(e));
            }
        }

        hovered.Clear();
        hovered.AddRange(chain);
        pointer.PointerEnter = over;
    }

    private void Press(GameObject? over)
    {
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        pointer.PressRaycast = pointer.CurrentRaycast;
        pointer.RawPointerPress = over;
        if (over is null)
        {
            pointer.PointerPress = null;
            pointer.PointerDrag = null;
            SetSelected(null);
            return;
        }

        var selectable = FindHandler<ISelectHandler>(over);
        SetSelected(selectable?.GetComponent<Selectable>() is { } s && !s.IsInteractable() ? null : selectable);

        var press = ExecuteHierarchy<IPointerDownHandler>(over, static (h, e) => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(over);
        var now = world.Time.UnscaledTime;
        pointer.ClickCount = press is not null && press == lastClicked && now - lastClickTime < DoubleClickSeconds ? pointer.ClickCount + 1 : 1;
        pointer.PointerPress = press;
        pointer.PointerDrag = FindHandler<IDragHandler>(over);
        if (pointer.PointerDrag is { } drag)
        {
            Execute<IInitializePotentialDragHandler>(drag, static (h, e) => h.OnInitializePotentialDrag(e));
        }
    }

    private void Drag()
    {
        if (pointer.PointerDrag is not { } drag || !IsLive(drag) || !pointer.IsPointerMoving)
        {
            return;
        }

        if (!pointer.Dragging &&
            (!pointer.UseDragThreshold || Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThresholdPixels))
        {
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            pointer.Dragging = true;
        }

        if (!pointer.Dragging)
        {
            return;
        }

        // Dragging something other than what was pressed (a list under a button) cancels the press.
        if (pointer.PointerPress is { } press && press != drag)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }

        Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? over)
    {
        if (pointer.PointerPress is { } press && IsLive(press))
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (pointer.EligibleForClick && over is not null && FindHandler<IPointerClickHandler>(over) == press)
            {
                lastClicked = press;
                lastClickTime = world.Time.UnscaledTime;
                Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (pointer.Dragging && pointer.PointerDrag is { } drag && IsLive(drag))
        {
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }

        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    private void Move()
    {
        var direction = Pressed(Key.Left, MoveDirection.Left) ?? Pressed(Key.Right, MoveDirection.Right) ??
            Pressed(Key.Up, MoveDirection.Up) ?? Pressed(Key.Down, MoveDirection.Down);
        var now = world.Time.UnscaledTime;
        if (direction is { } d)
        {
            repeating = d;
            nextRepeat = now + RepeatDelay;
        }
        else if (repeating is { } r && input.IsKeyHeld(KeyOf(r)) && now >= nextRepeat)
        {
            direction = r;
            nextRepeat = now + RepeatInterval;
        }
        else if (repeating is { } held && !input.IsKeyHeld(KeyOf(held)))
        {
            repeating = null;
        }

        if (direction is { } move && Selected is { } target && IsLive(target))
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IMoveHandler h && components[i].IsActiveAndEnabled)
                {
                    try
                    {
                        h.OnMove(move);
                    }
                    catch (Exception e)
                    {
                        world.ReportException(components[i], "UI event", e);
                    }
                }
            }
        }
    }

    private MoveDirection? Pressed(Key key, MoveDirection direction) => input.WasKeyPressed(key) ? direction : null;

    private static Key KeyOf(MoveDirection d) => d switch
    {
        MoveDirection.Left => Key.Left,
        MoveDirection.Right => Key.Right,
        MoveDirection.Up => Key.Up,
        _ => Key.Down,
    };

    private static bool IsLive(GameObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="obj"/> upwards with an enabled component answering <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject obj) where T : class
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject obj, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(obj);
        if (target is not null)
        {
            Execute(target, call);
        }

        return target;
    }

    /// <summary>Calls every enabled handler of the kind on the object; one that throws is logged and skipped.</summary>
    private void Execute<T>(GameObject obj, Action<T, PointerEventData> call) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, pointer);
                }
                catch (Exception e)
                {
                    world.ReportException(c, "UI event", e);
                }
            }
        }
    }
}
