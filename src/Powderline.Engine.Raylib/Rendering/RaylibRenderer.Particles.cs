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

    /// <summary>Particles: camera-facing quads of a soft dot, sorted by nothing (they blend softly), without depth writes.</summary>
    private void DrawParticles(Camera cam, Matrix4x4 glView)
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
            for (var k = 0; k < ps.Length; k++)
            {
                ref readonly var p = ref ps[k];
                var c = fog.Apply(e.ColorAt(p), Vector3.Distance(p.Position, camPos));
                var half = e.SizeAt(p) * 0.5f;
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
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            Stats.Particles += ps.Length;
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
