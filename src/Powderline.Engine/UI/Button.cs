namespace Powderline.Engine.UI;

/// <summary>
/// A pressable control. A click (press and release on the button), Enter or the gamepad's south
/// button while it has focus, or <see cref="Click"/> from code runs <see cref="OnClick"/> when it is
/// interactable. A back button (<see cref="IsBack"/>) is also pressed by Escape or the gamepad's
/// east button when it is the topmost one on screen.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Escape (or the gamepad's east button) presses the topmost active back button.</summary>
    public bool IsBack { get; set; }

    /// <summary>
    /// The main button of its screen or dialog (PLAY, OK, RETRY, NEXT): when nothing on screen has
    /// focus, the topmost visible default button takes it, shown, so Enter presses it at once.
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>A press raises no <see cref="UiSystem.ButtonClicked"/> (no click sound): for ads and other overlays that are not the game's.</summary>
    public bool Silent { get; set; }

    /// <summary>Presses the button from code (a scripted driver, a test): runs the click when it is interactable and active. Returns whether it ran.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy)
        {
            return false;
        }

        Engine.Services.Get<UiSystem>().RaiseButtonClicked(this);
        OnClick.Invoke();
        return true;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    internal override bool Submit()
    {
        Engine.Services.Get<UiSystem>().Flash(this);
        return Click();
    }
}
