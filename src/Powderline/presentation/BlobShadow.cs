using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Presentation;

/// <summary>
/// A soft dark disc on the ground under a rider, for the quality levels that draw no shadow map:
/// it keeps the rider on the snow instead of floating over it, and in the air it shrinks and
/// fades with the height, which shows how high a jump goes. Costs one ray a frame and a few
/// hundred blended pixels. Hidden when the sun casts real shadows (the shadow map then draws the
/// rider's), when nothing solid lies below within <see cref="MaxHeight"/>, and while the rider is hidden.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    private const int RingSegments = 20;
    private const float LiftMetres = 0.05f;

    private static Mesh? disc;

    private SceneObject? blob;
    private MeshRenderer? blobRenderer;
    private Material? material;

    /// <summary>Radius of the disc on flat ground under the rider, in metres.</summary>
    public float Radius = 0.65f;

    /// <summary>How dark the middle of the disc is when the rider stands on the snow (0..1).</summary>
    public float Darkness = 0.42f;

    /// <summary>Where the feet are, in the object's own space: the ray starts half a metre above them.</summary>
    public Vector3 Feet = Vector3.Zero;

    /// <summary>Height over the ground beyond which the shadow is gone (metres).</summary>
    public float MaxHeight = 12f;

    /// <summary>The disc's object, made on the first frame (for tests).</summary>
    public SceneObject? Blob => blob;

    /// <summary>Whether the disc showed on the last frame.</summary>
    public bool Showing => blobRenderer is { Enabled: true } && blob is { ActiveSelf: true };

    protected override void OnFirstRun()
    {
        material = new Material("Blob shadow") { Color = new Color(0f, 0f, 0.04f, Darkness), Transparent = true, Unlit = true };
        blob = new SceneObject("Blob shadow", Transform);
        blobRenderer = blob.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Disc();
            r.SharedMaterial = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        Place();
    }

    protected override void OnAfterFrame() => Place();

    protected override void OnDestroyed()
    {
        if (blob != null && !blob.IsDestroyed)
        {
            SceneObject.Destroy(blob);
        }
    }

    private void Place()
    {
        if (blob == null || blobRenderer == null || material == null)
        {
            return;
        }

        var feet = Transform.TransformPoint(Feet);
        if (ShadowMapDrawsIt() || !Physics.Raycast(feet + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, MaxHeight + 0.5f, Layers.DefaultRaycastMask, hitTriggers: false))
        {
            blobRenderer.Enabled = false;
            return;
        }

        blobRenderer.Enabled = true;
        var height = MathF.Max(0f, feet.Y - hit.Point.Y);
        var fade = 1f - Math.Clamp(height / MaxHeight, 0f, 1f);
        var normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        blob.Transform.Position = hit.Point + normal * LiftMetres;
        // Long along the rider's heading, laid on the slope.
        var heading = Transform.Forward - normal * Vector3.Dot(Transform.Forward, normal);
        blob.Transform.Rotation = heading.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(heading), normal) : MathUtil.FromToRotation(Vector3.UnitY, normal);
        var size = Radius * (1f + 0.04f * height) * (0.6f + 0.4f * fade);
        blob.Transform.LocalScale = new Vector3(size, 1f, size * 1.35f) / Scale(Transform);
        var c = material.Color;
        if (MathF.Abs(c.A - Darkness * fade) > 0.004f)
        {
            material.Color = c.WithAlpha(Darkness * fade);
        }
    }

    /// <summary>Whether the sun draws shadows through the shadow map at the current quality level.</summary>
    private static bool ShadowMapDrawsIt()
    {
        var engine = GameEngine.Current;
        var sun = engine.Rendering.Sun;
        return sun != null && sun.ShadowStrength > 0f && RenderQuality.ShadowResolution(engine.Quality.Level) > 0;
    }

    private static Vector3 Scale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
    }

    /// <summary>
    /// A unit disc in the x-z plane facing up: dark in the middle, fading to nothing at the rim
    /// through an inner ring, so the edge is soft without a texture.
    /// </summary>
    internal static Mesh Disc()
    {
        if (disc != null)
        {
            return disc;
        }

        var vertices = new Vector3[1 + RingSegments * 2];
        var colors = new Color32[vertices.Length];
        var normals = new Vector3[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = new Color32(255, 255, 255, 255);
        for (var i = 0; i < RingSegments; i++)
        {
            var a = i * MathF.Tau / RingSegments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[1 + i] = dir * 0.55f;
            colors[1 + i] = new Color32(255, 255, 255, 178);
            vertices[1 + RingSegments + i] = dir;
            colors[1 + RingSegments + i] = new Color32(255, 255, 255, 0);
        }

        Array.Fill(normals, Vector3.UnitY);
        var triangles = new List<int>();
        for (var i = 0; i < RingSegments; i++)
        {
            var j = (i + 1) % RingSegments;
            int inner = 1 + i, innerNext = 1 + j, outer = 1 + RingSegments + i, outerNext = 1 + RingSegments + j;

            // Wound so the face looks up (+Y) in the engine's left-handed space.
            triangles.AddRange([0, innerNext, inner]);
            triangles.AddRange([inner, innerNext, outerNext]);
            triangles.AddRange([inner, outerNext, outer]);
        }

        disc = new Mesh("Blob shadow disc") { Vertices = vertices, Normals = normals, Colors = colors, Triangles = [.. triangles] };
        return disc;
    }
}
