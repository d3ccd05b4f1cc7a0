namespace Powderline.Settings;

/// <summary>When the race shows its on-screen controls.</summary>
public enum TouchControlsMode
{
    /// <summary>After a touch or a mouse press on the race view; hidden again by keys or a pad.</summary>
    Auto,

    /// <summary>Always.</summary>
    On,

    /// <summary>Never (the pause button stays).</summary>
    Off,
}
