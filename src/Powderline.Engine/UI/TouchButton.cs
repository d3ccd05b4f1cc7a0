using Powderline.Engine.Input;
namespace Powderline.Engine.UI;

/// <summary>
/// An on-screen control of the touch input rig: while a finger (or the mouse) holds it, the rig's
/// control <see cref="ControlName"/> reads <see cref="Value"/> (a jump key, the boost axis, or
/// steering left with −1 and right with 1). It stays held until that pointer is lifted, wherever
/// it has moved. It never takes keyboard focus: the keys have their own bindings.
/// </summary>
public sealed class TouchButton : Selectable
{
    private int pointers;

    public TouchButton()
    {
        Navigable = false;
    }

    /// <summary>The rig's virtual key or axis this button feeds ("Space", "Boost", "Horizontal", "Vertical").</summary>
    public string ControlName { get; set; } = TouchInputRig.Jump;

    /// <summary>What the control reads while held, −1..1.</summary>
    public float Value { get; set; } = 1f;

    public bool IsHeld => pointers > 0;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractableInHierarchy)
        {
            return;
        }

        pointers++;
        Engine.Services.Get<InputSystem>().Rig.Hold(ControlName, this, Value);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (pointers == 0)
        {
            return;
        }

        if (--pointers == 0)
        {
            Engine.Services.Get<InputSystem>().Rig.Release(ControlName, this);
        }
    }

    internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        if (pointers > 0)
        {
            pointers = 0;
            Engine.Services.Get<InputSystem>().Rig.Release(ControlName, this);
        }
    }
}
