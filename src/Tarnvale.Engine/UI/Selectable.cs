using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Base of the controls the player works: knows whether the pointer is over it, pressing it, whether it
/// is selected (for keys), and tints its <see cref="TargetGraphic"/> to match: darker while pressed (and
/// the pointer still on it), greyed out while not interactable. A control is interactable when it is, it is active and enabled,
/// and no canvas group above it forbids it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private Graphic? targetGraphic;
    private Graphic? tinted;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>Whether the state is shown by tinting the target graphic.</summary>
    public bool TintTarget { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color SelectedTint { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected { get; private set; }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The tint that matches the current state.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? DisabledTint :
        IsPointerDown && IsPointerInside ? PressedTint :
        IsPointerInside ? HighlightedTint :
        IsSelected ? SelectedTint :
        NormalTint;

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        RefreshTint();
    }

    public virtual void OnSelect()
    {
        IsSelected = true;
        RefreshTint();
    }

    public virtual void OnDeselect()
    {
        IsSelected = false;
        RefreshTint();
    }

    /// <summary>Applies the state's tint to the target graphic now (it is also refreshed every frame that is seen).</summary>
    public void RefreshTint()
    {
        var target = TintTarget ? TargetGraphic : null;
        if (tinted is not null && tinted != target)
        {
            tinted.Tint = Color.White;
        }

        tinted = target;
        if (target is not null)
        {
            target.Tint = CurrentTint;
        }
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void LateUpdate()
    {
        // The tint is only ever seen: a world nobody sees keeps its tints from the state changes above.
        if (World.Presented)
        {
            RefreshTint();
        }
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        RefreshTint();
    }
}
