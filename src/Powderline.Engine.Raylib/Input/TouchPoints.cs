using System.Numerics;
using Powderline.Engine.Input;

namespace Powderline.Engine.Raylib.Input;

/// <summary>
/// Merges the fingers the window library reports into a frame's input state. Where the platform
/// gives real touches it also presents the first finger as the left mouse button at the finger's
/// spot; that echo is dropped so the input system, which turns a held left button into a finger
/// of its own, does not count the same finger twice. Desktop builds of the window library report
/// no fingers (a touch screen there arrives as the mouse), which leaves the mouse as it is.
/// </summary>
internal static class TouchPoints
{
    public static void Apply(InputState state, ReadOnlySpan<(int Id, Vector2 Position)> fingers)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (fingers.IsEmpty)
        {
            return;
        }

        foreach (var (id, position) in fingers)
        {
            state.AddTouch(id, position);
        }

        state.SetMouseButton(MouseButton.Left, false);
    }
}
