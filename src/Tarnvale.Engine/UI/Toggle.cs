/*
 * Keeps an on/off state that clicks, IsOn and SetIsOnWithoutNotify all change through Set, which
 * also brings the checkmark's Enabled into line and decides whether OnValueChanged runs.
 */
namespace Tarnvale.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, shown by <see cref="Checkmark"/> being drawn or not.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    public UiEvent<bool> OnValueChanged { get; }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            // A checkmark assigned late takes on the current state at once.
            UpdateVisuals();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // Compared before the assignment, so setting the same value runs no handlers. State and
        // checkmark are updated first, so handlers already see the new value.
        var changed = value != isOn;
        isOn = value;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
