namespace Powderline.Engine.Audio;

/// <summary>Which volume slider a source follows besides the master volume.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
