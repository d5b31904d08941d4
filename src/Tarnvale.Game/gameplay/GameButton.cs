using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// A press button of the driving controls: lists of handlers for the pointer going down, up or in over
/// it, and for every touch that is over it each frame (down, held or moved, lifted), so a control can
/// act on press and on release rather than on a click.
/// </summary>
public sealed class GameButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler
{
    public List<Action> onPointerDown = [];
    public List<Action> onPointerUp = [];
    public List<Action> onPointerEnter = [];
    public List<Action> onTouchDown = [];
    public List<Action> onTouchDrag = [];
    public List<Action> onTouchUp = [];

    /// <summary>The picture that takes the pointer's hits.</summary>
    public Image image = null!;

    // Reused every frame: the hit test runs for every touch on every button.
    private readonly List<RaycastResult> hits = [];
    private PointerEventData? lastEvent;

    /// <summary>The last pointer event the button heard.</summary>
    public PointerEventData? LastEvent => lastEvent;

    protected override void Awake()
    {
        image = GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        image.RaycastTarget = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        lastEvent = eventData;
        Invoke(onPointerDown);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        lastEvent = eventData;
        Invoke(onPointerUp);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        lastEvent = eventData;
        Invoke(onPointerEnter);
    }

    protected override void Update()
    {
        var touches = InputState.Of(World).Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!IsOver(touch.Position))
            {
                continue;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Invoke(onTouchDown);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Invoke(onTouchDrag);
                    break;
                default:
                    Invoke(onTouchUp);
                    break;
            }
        }
    }

    /// <summary>True when the topmost interface element at the point has this button's name.</summary>
    public bool IsOver(Vector2 screenPoint)
    {
        hits.Clear();
        EventSystem.RaycastAll(World, screenPoint, hits);
        return hits.Count > 0 && hits[0].GameObject.Name == GameObject.Name;
    }

    private static void Invoke(List<Action> handlers)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i]();
        }
    }
}
