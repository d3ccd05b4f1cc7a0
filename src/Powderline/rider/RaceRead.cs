namespace Powderline.Rider;

/// <summary>What kind of race control a read asked for (see <see cref="RaceInput"/>).</summary>
public enum RaceRead : byte
{
    /// <summary>A virtual axis of the touch input rig, -1..1.</summary>
    Axis = 0,

    /// <summary>Whether a virtual key of the rig is held (1) or not (0).</summary>
    Key = 1,

    /// <summary>Whether a virtual key of the rig went down this frame.</summary>
    KeyDown = 2,

    /// <summary>Whether a virtual key of the rig went up this frame.</summary>
    KeyUp = 3,

    /// <summary>Whether a plain keyboard key went down this frame.</summary>
    DeviceKeyDown = 4,

    /// <summary>The rider's steering after the keyboard ramp.</summary>
    Steer = 5,
}
