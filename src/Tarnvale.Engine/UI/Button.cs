namespace Tarnvale.Engine.UI;

/// <summary>
/// A control that runs <see cref="OnClick"/> when pressed and released on it. It also reports the
/// pointer entering, leaving, pressing and releasing it. A button that is not interactable reports
/// nothing and still stops the pointer (nothing beneath it is clicked).
/// <para>
/// For its first <see cref="PressGuardSeconds"/> of real time after it appears (is enabled in an active
/// hierarchy) a button takes no press: a button that comes up under the pointer, such as the one that
/// replaces the button just pressed, is not pressed by the second click of a quick double click.
/// </para>
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public const float PressGuardSeconds = 0.25f;

    private double appearedAt = double.NegativeInfinity;
    private bool pressTooSoon;

    public Button()
    {
        OnClick = new UiEvent(this);
        OnEnter = new UiEvent(this);
        OnExit = new UiEvent(this);
        OnDown = new UiEvent(this);
        OnUp = new UiEvent(this);
    }

    public UiEvent OnClick { get; }

    public UiEvent OnEnter { get; }

    public UiEvent OnExit { get; }

    public UiEvent OnDown { get; }

    public UiEvent OnUp { get; }

    /// <summary>True while the button is too new on screen to take a press.</summary>
    public bool JustAppeared => GameObject is not null && World.Time.UnscaledTime - appearedAt < PressGuardSeconds;

    public void OnPointerClick(PointerEventData e)
    {
        // A press that began too soon does not become a click when it is let go later.
        if (pressTooSoon || JustAppeared)
        {
            pressTooSoon = false;
            return;
        }

        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (IsInteractable())
        {
            OnEnter.Invoke();
        }
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        if (IsInteractable())
        {
            OnExit.Invoke();
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        pressTooSoon = JustAppeared;
        if (pressTooSoon)
        {
            return;
        }

        base.OnPointerDown(e);
        if (IsInteractable())
        {
            OnDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        var wasDown = IsPointerDown;
        base.OnPointerUp(e);
        if (wasDown && IsInteractable())
        {
            OnUp.Invoke();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        appearedAt = World.Time.UnscaledTime;
        pressTooSoon = false;
    }
}
