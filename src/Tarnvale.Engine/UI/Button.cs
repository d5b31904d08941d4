namespace Tarnvale.Engine.UI;

/// <summary>
/// A control that runs <see cref="OnClick"/> when pressed and released on it. It also reports the
/// pointer entering, leaving, pressing and releasing it. A button that is not interactable reports
/// nothing and still stops the pointer (nothing beneath it is clicked).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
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

    public void OnPointerClick(PointerEventData e)
    {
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
}
