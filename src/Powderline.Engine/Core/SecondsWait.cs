namespace Powderline.Engine.Core;

/// <summary>A wait of seconds in scaled time.</summary>
public sealed class SecondsWait : Wait
{
    public SecondsWait(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
    }

    public float Duration { get; }
}
