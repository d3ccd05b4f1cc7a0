using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Presentation;

/// <summary>
/// Falling snow around the rider: keeps its object (a wide particle emitter) above and ahead of
/// the main camera, so the flakes drift down through the view however fast the camera goes.
/// </summary>
public sealed class Snowfall : Behaviour
{
    /// <summary>Where the emitter sits relative to the camera: up and ahead along its heading.</summary>
    public float Ahead = 22f;

    public float Above = 9f;

    protected override void OnAfterFrame()
    {
        var cam = Camera.Main;
        if (cam == null || cam.IsDestroyed)
        {
            return;
        }

        var t = cam.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Transform.Position = t.Position + forward * Ahead + new Vector3(0f, Above, 0f);
    }
}
