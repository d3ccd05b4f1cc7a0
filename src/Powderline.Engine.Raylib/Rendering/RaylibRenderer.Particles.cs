using System.Numerics;
using Powderline.Engine.Rendering;
using Raylib_cs;
using Color = Powderline.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Sprites: coloured quads in their object's x-y plane, fogged on the CPU, drawn through Raylib's batch.</summary>
    private void DrawSprites(Camera cam)
    {
        var list = engine.Rendering.SpriteRenderers;
        if (list.Count == 0)
        {
            return;
        }

        var fog = FogFor(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!cam.CullingMask.Contains(s.SceneObject.Layer))
            {
                continue;
            }

            var m = engine.Rendering.DrawMatrix(s.Transform, alpha);
            var hx = s.Size.X * 0.5f;
            var hy = s.Size.Y * 0.5f;
            var center = Vector3.Transform(Vector3.Zero, m);
            var tint = s.Unlit ? s.Color : LightSprite(s.Color, Vector3.TransformNormal(-Vector3.UnitZ, m));
            var color = fog.Apply(tint, Vector3.Distance(center, cam.Transform.Position));
            var tex = textures.Get(s.Texture);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(m, -hx, -hy, 0f, 0f);
            Corner(m, hx, -hy, 1f, 0f);
            Corner(m, hx, hy, 1f, 1f);
            Corner(m, -hx, hy, 0f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Particles fade out between these distances (metres) from the camera as it passes through them.</summary>
    public const float ParticleFadeFar = 3f;

    /// <inheritdoc cref="ParticleFadeFar"/>
    public const float ParticleFadeNear = 1f;

    /// <summary>
    /// A particle is never drawn wider than this fraction of its distance (half-width over distance,
    /// about 7 degrees across): a puff the camera rides through would otherwise fill the view with a
    /// blurred disc and blend a whole screen of pixels on a software renderer.
    /// </summary>
    public const float MaxParticleHalfAngle = 0.06f;

    /// <summary>How much of a particle at <paramref name="distance"/> metres from the camera shows (0..1).</summary>
    public static float NearFade(float distance)
    {
        var t = Math.Clamp((distance - ParticleFadeNear) / (ParticleFadeFar - ParticleFadeNear), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// Particles: camera-facing quads of a soft dot, sorted by nothing (they blend softly), without
    /// depth writes. The camera rides through the spray it follows, so particles close to it fade
    /// out and none grows past <see cref="MaxParticleHalfAngle"/>: they pass the lens as the spray
    /// thins, not as discs over half the screen.
    /// </summary>
    private void DrawParticles(Camera cam, Matrix4x4 glView, int viewHeight)
    {
        var list = engine.Rendering.Emitters;
        if (list.Count == 0)
        {
            return;
        }

        // Camera right and up in GL space are the first two columns of the view matrix.
        var right = new Vector3(glView.M11, glView.M21, glView.M31);
        var up = new Vector3(glView.M12, glView.M22, glView.M32);
        var fog = FogFor(cam);
        var camPos = cam.Transform.Position;
        var pixelsPerMetre = viewHeight / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f));
        var area = 0f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var ps = e.Particles;
            if (ps.Length == 0 || !cam.CullingMask.Contains(e.SceneObject.Layer))
            {
                continue;
            }

            RL.BeginBlendMode(e.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(textures.SoftDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var drawn = 0;
            for (var k = 0; k < ps.Length; k++)
            {
                ref readonly var p = ref ps[k];
                var distance = Vector3.Distance(p.Position, camPos);
                var colour = e.ColorAt(p);
                var alpha = colour.A * NearFade(distance);
                if (alpha < 0.5f / 255f)
                {
                    continue;
                }

                var c = fog.Apply(colour with { A = alpha }, distance);
                var half = MathF.Min(e.SizeAt(p) * 0.5f, distance * MaxParticleHalfAngle);
                var pos = GlSpace.Point(p.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0f, 1f);
                Vertex(pos - r - u);
                Rlgl.TexCoord2f(1f, 1f);
                Vertex(pos + r - u);
                Rlgl.TexCoord2f(1f, 0f);
                Vertex(pos + r + u);
                Rlgl.TexCoord2f(0f, 0f);
                Vertex(pos - r + u);
                drawn++;
                var across = 2f * half * pixelsPerMetre / MathF.Max(distance, cam.NearClip);
                area += across * across * (MathF.PI / 4f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            Stats.Particles += drawn;
            Stats.ParticlePixels += (long)area;
            area = 0f;
            Stats.DrawCalls++;
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A lit sprite's colour, as the lit shader would shade a flat board facing
    /// <paramref name="facing"/> (engine space) from either side: hemisphere ambient plus the sun,
    /// with the same soft highlight shoulder.
    /// </summary>
    private Color LightSprite(Color c, Vector3 facing)
    {
        var settings = engine.Rendering.Settings;
        var n = facing.LengthSquared() > 1e-8f ? Vector3.Normalize(facing) : -Vector3.UnitZ;
        var sun = engine.Rendering.Sun;
        var ambientT = n.Y * 0.5f + 0.5f;
        var light = Rgb(settings.AmbientGround) + (Rgb(settings.AmbientSky) - Rgb(settings.AmbientGround)) * ambientT;
        if (sun != null)
        {
            var toSun = -sun.Transform.Forward;
            var ndl = MathF.Abs(Vector3.Dot(n, toSun));
            light += new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * (sun.Intensity * ndl);
        }

        return new Color(Shoulder(c.R * light.X), Shoulder(c.G * light.Y), Shoulder(c.B * light.Z), c.A);
    }

    private static float Shoulder(float x) => x <= 0.8f ? x : 0.8f + 0.2f * (1f - MathF.Exp(-(x - 0.8f) / 0.2f));

    private FogState FogFor(Camera cam)
    {
        var s = engine.Rendering.Settings;
        var (start, end) = s.FogEnabled ? s.FogRange(cam.FarClip) : (0f, 0f);
        return new FogState(s.EffectiveFogColor, start, end);
    }

    private static void Corner(Matrix4x4 engineMatrix, float x, float y, float u, float v)
    {
        var p = GlSpace.Point(Vector3.Transform(new Vector3(x, y, 0f), engineMatrix));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>The same distance fog as the lit shader, for quads coloured on the CPU.</summary>
    private readonly record struct FogState(Color FogColor, float Start, float End)
    {
        public Raylib_cs.Color Apply(Color c, float distance)
        {
            if (End > Start)
            {
                var f = Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
                f *= 2f - f;
                c = new Color(c.R + (FogColor.R - c.R) * f, c.G + (FogColor.G - c.G) * f, c.B + (FogColor.B - c.B) * f, c.A);
            }

            return ToRaylib(c);
        }
    }
}
