using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
namespace Powderline.Engine.UI;

/// <summary>
/// A UI control the player can press and move focus to with the arrows or d-pad: a button, slider
/// or scroll bar. Its target graphic is tinted by state (normal, hovered or focused, pressed,
/// disabled). It takes part only while it is interactable and every canvas group above lets it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keyboard and gamepad focus may move here (switch off for in-race controls that share keys with steering).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted by state; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= SceneObject.GetComponent<Image>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Hover and focus tint; channels above 1 brighten.</summary>
    public Color HighlightedColor { get; set; } = new(1.15f, 1.15f, 1.15f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsFocused => IsAwake && Engine.Services.Get<UiSystem>().Focused == this;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Interactable, active, and not gated by a canvas group above.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(SceneObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractableInHierarchy)
            {
                return SelectionState.Disabled;
            }

            if (IsPressed || (IsAwake && Engine.Services.Get<UiSystem>().IsFlashing(this)))
            {
                return SelectionState.Pressed;
            }

            return IsHovered || (IsFocused && Engine.Services.Get<UiSystem>().FocusVisible) ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint for the current state, multiplied into the target graphic's colour when drawn.</summary>
    public Color CurrentTint => CurrentState switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractableInHierarchy)
        {
            return;
        }

        IsPressed = true;
        if (Navigable)
        {
            Engine.Services.Get<UiSystem>().SetFocus(this, visible: false);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    /// <summary>Enter, or the gamepad's south button, while focused. Returns whether it did something.</summary>
    internal virtual bool Submit() => false;

    /// <summary>An arrow while focused; a control that uses it (a slider's value) returns true and focus stays.</summary>
    internal virtual bool Move(NavigationDirection direction) => false;

    internal override void OnEngineDisable()
    {
        IsPressed = false;
        IsHovered = false;
        if (Engine.Services.Get<UiSystem>().Focused == this)
        {
            Engine.Services.Get<UiSystem>().ClearFocus();
        }
    }
}
