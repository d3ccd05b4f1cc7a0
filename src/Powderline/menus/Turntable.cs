using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Menus;

/// <summary>Swings its object slowly to and fro about the vertical axis (real time), so the item on show is seen from both sides while it faces the camera.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>The heading it faces at rest and swings about (degrees).</summary>
    public float Heading = 180f;

    /// <summary>How far it swings either side (degrees).</summary>
    public float Swing = 40f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float Period = 7f;

    private float time;

    protected override void OnFrame()
    {
        time += Time.UnscaledDeltaTime;
        var yaw = Heading + Swing * MathF.Sin(time * MathF.Tau / Period);
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
    }
}
