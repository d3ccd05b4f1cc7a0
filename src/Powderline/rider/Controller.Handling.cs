namespace Powderline.Rider;

// Handling: the chosen board's effect on the ride, and the snow under the board (ice, powder).
public sealed partial class Controller
{
    /// <summary>Factor on the speed-dependent drag (below 1: a higher top speed).</summary>
    public float dragScale = 1f;

    /// <summary>Factor on how fast steering turns the board.</summary>
    public float steerScale = 1f;

    /// <summary>Factor on the board's grip from the snow under it (ice below 1).</summary>
    public float surfaceGrip = 1f;

    /// <summary>Factor on the drag from the snow under it (ice below 1, powder above).</summary>
    public float surfaceDrag = 1f;

    private bool slomoAirborne;

    /// <summary>True from a ramp's slow motion starting until the rider lands (or it is ended otherwise).</summary>
    public bool InSlowMotion { get; private set; }

    /// <summary>Game time at which slow motion last ended.</summary>
    public double LastSlomoEnd { get; private set; } = -1;

    /// <summary>Falls after landing with a stunt held, in this run.</summary>
    public int falls;

    /// <summary>The surface patch the board is on (null on plain snow).</summary>
    public SnowPatch? Surface { get; private set; }

    /// <summary>Puts the board's handling on the rider's own values (call once, after they were set).</summary>
    public void ApplyBoard(BoardHandling board)
    {
        orgSpeed *= board.Push;
        speed = orgSpeed;
        JumpForce *= board.Pop;
        turnStrength = Math.Clamp(turnStrength * board.Grip, 0.05f, 0.95f);
        steerScale = board.Steer;
        dragScale = board.Drag;
    }

    /// <summary>The board rides onto a patch of ice or powder.</summary>
    public void EnterSurface(SnowPatch patch)
    {
        Surface = patch;
        surfaceGrip = patch.Grip;
        surfaceDrag = patch.Drag;
    }

    /// <summary>The board leaves a patch (only the one it is on counts).</summary>
    public void ExitSurface(SnowPatch patch)
    {
        if (!ReferenceEquals(Surface, patch))
        {
            return;
        }

        Surface = null;
        surfaceGrip = 1f;
        surfaceDrag = 1f;
    }
}
