/*
 * Builds the frame's touch list by comparing the fingers of the current poll with those of the
 * previous one. BeginFrame calls UpdateTouches once the device is polled, and GetTouch and
 * TouchCount answer from that list until the next frame. Fingers now down come first, then lifted
 * ones, then the simulated mouse touch.
 */
using System.Numerics;

namespace Powderline.Engine.Input;

public sealed partial class InputSystem
{
    /// <summary>
    /// Room for the worst frame: 10 fingers down, 10 others just lifted and the mouse make 21, so
    /// UpdateTouches needs no bounds check.
    /// </summary>
    private readonly Touch[] touches = new Touch[InputState.MaxTouches * 2 + 1];
    private Vector2 lastMouseTouch;
    private int touchCount;

    /// <summary>Fingers this frame, including fingers lifted since the last frame (phase Ended) and the mouse when it simulates a touch.</summary>
    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        // The cast turns a negative index into a huge one, so one test refuses both ends; slots
        // past touchCount may hold touches of earlier frames.
        if ((uint)index >= (uint)touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {touchCount} touches this frame");
        }

        return touches[index];
    }

    /// <summary>Real fingers only (not the mouse), as the UI reads them: the mouse is its own pointer there.</summary>
    internal int RealTouchCount { get; private set; }

    private void UpdateTouches()
    {
        touchCount = 0;
        for (var i = 0; i < current.TouchCount; i++)
        {
            var id = current.GetTouchId(i);
            var pos = current.GetTouchPosition(i);
            // A finger going from (100, 50) to (104, 50) gets delta (4, 0) and Moved.
            if (previous.FindTouch(id, out var before))
            {
                var delta = pos - before;
                touches[touchCount++] = new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            else
            {
                touches[touchCount++] = new Touch(id, pos, Vector2.Zero, TouchPhase.Began);
            }
        }

        for (var i = 0; i < previous.TouchCount; i++)
        {
            var id = previous.GetTouchId(i);
            if (!current.FindTouch(id, out _))
            {
                touches[touchCount++] = new Touch(id, previous.GetTouchPosition(i), Vector2.Zero, TouchPhase.Ended);
            }
        }

        // Must be taken before the mouse touch is appended; lifted fingers are included.
        RealTouchCount = touchCount;
        if (!SimulateTouchWithMouse)
        {
            return;
        }

        var held = current.GetMouseButton(MouseButton.Left);
        var was = previous.GetMouseButton(MouseButton.Left);
        var mouse = current.MousePosition;
        if (held)
        {
            var phase = !was ? TouchPhase.Began : mouse == lastMouseTouch ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[touchCount++] = new Touch(MouseFingerId, mouse, was ? mouse - lastMouseTouch : Vector2.Zero, phase);
            lastMouseTouch = mouse;
        }
        else if (was)
        {
            // A release reports the last held position, wherever the pointer is now.
            touches[touchCount++] = new Touch(MouseFingerId, lastMouseTouch, Vector2.Zero, TouchPhase.Ended);
        }
    }
}
