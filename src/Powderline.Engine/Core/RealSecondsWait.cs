namespace Powderline.Engine.Core;

/// <summary>A wait of seconds in real time.</summary>
public sealed class RealSecondsWait : Wait
{
    public RealSecondsWait(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
    }

    public float Duration { get; }
}
