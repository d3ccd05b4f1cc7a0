using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// Steers the <see cref="PlayerController"/> on the same object from touches: a finger on the left
/// half of the screen turns left, on the right half right (swapped with <see cref="inverse"/>).
/// Lifting the finger does not straighten the board; only another touch changes the direction.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>Swaps left and right.</summary>
    public bool inverse;

    private PlayerController? _player;

    protected override void OnFirstRun()
    {
        _player = GetComponent<PlayerController>();
        if (_player == null)
        {
            Log.Error($"InputManager on '{Name}' has no PlayerController beside it; touches steer nothing");
        }
    }

    protected override void OnFixedStep()
    {
        if (_player == null || Input.TouchCount < 1)
        {
            return;
        }

        var x = Input.GetTouch(0).Position.X;
        var middle = Screen.Width / 2;
        if (x < middle)
        {
            _player.Direction = inverse ? PlayerController.MoveDirection.RIGHT : PlayerController.MoveDirection.LEFT;
        }
        else if (x > middle)
        {
            _player.Direction = inverse ? PlayerController.MoveDirection.LEFT : PlayerController.MoveDirection.RIGHT;
        }
    }
}
