namespace Powderline.Engine.Input;

public enum RigControlKind
{
    /// <summary>A virtual axis read as −1..1.</summary>
    Axis,

    /// <summary>A virtual key read as held, down this frame, up this frame.</summary>
    Key,
}
