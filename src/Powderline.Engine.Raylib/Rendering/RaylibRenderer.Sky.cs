using System.Numerics;
using Powderline.Engine.Rendering;
using Raylib_cs;
using Color = Powderline.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Powderline.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private static readonly SkyboxMaterial DefaultSky = new("Default sky");

    private RMaterial skyMaterial;
    private RMesh skyCube;
    private RMesh skyDome;

    // What the dome's lower edge was last shaped for: the direction to the sun and its glow.
    private Vector4 skyDomeShape = new(float.NaN);

    private void LoadSky()
    {
        skyMaterial = RL.LoadMaterialDefault();
        skyCube = RL.GenMeshCube(2f, 2f, 2f);
        var n = SkyDome.VertexCount;
        skyDome = new RMesh { VertexCount = n, TriangleCount = n / 3 };
        skyDome.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        SkyDome.Fill(new Span<float>(skyDome.Vertices, n * 3), Vector3.UnitY, 0f, 0f);
        RL.UploadMesh(ref skyDome, true);
    }

    private void UnloadSky()
    {
        RL.UnloadMesh(skyCube);
        RL.UnloadMesh(skyDome);
        FreeSkyFields();
    }

    /// <summary>
    /// Reshapes the dome's lower edge when the sun or its glow changed (a new level, a moving sun);
    /// the same sky as last frame costs nothing.
    /// </summary>
    private void ShapeSkyDome(Vector3 toSun, float glow, Vector3 sunColor)
    {
        var brightness = MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z));
        var shape = new Vector4(toSun, glow * MathF.Max(0f, brightness));
        if (Vector4.DistanceSquared(shape, skyDomeShape) < 1e-8f)
        {
            return;
        }

        skyDomeShape = shape;
        var n = SkyDome.VertexCount;
        SkyDome.Fill(new Span<float>(skyDome.Vertices, n * 3), toSun, glow, MathF.Max(0f, brightness));
        RL.UpdateMeshBuffer(skyDome, 0, skyDome.Vertices, n * 3 * sizeof(float), 0);
    }

    /// <summary>
    /// The colour the view is cleared to under a procedural sky: its ground colour where the sky is
    /// drawn on the dome (which leaves out what is that colour anyway), else the fog colour.
    /// </summary>
    private Color SkyClearColor(RenderSettings settings)
    {
        if (ExactShading)
        {
            return settings.EffectiveFogColor;
        }

        var sky = settings.SkyboxMaterial as SkyboxMaterial ?? DefaultSky;
        return new Color(sky.GroundColor.R, sky.GroundColor.G, sky.GroundColor.B, 1f);
    }

    /// <summary>The pattern seed the sky shader gets (the skybox's, wrapped to keep the noise precise).</summary>
    private static float SkySeed(SkyboxMaterial sky) => float.IsFinite(sky.PatternSeed) ? sky.PatternSeed % 1000f : 0f;

    private static float SkyCover(SkyboxMaterial sky) => Math.Clamp(sky.CloudCover, 0f, 1f);

    /// <summary>
    /// Before the cameras draw: makes the baked cloud and ridge fields of the sky in use if they
    /// are not made yet (a framebuffer of their own, so it cannot run inside a camera's pass).
    /// </summary>
    private void PrepareSky()
    {
        var settings = engine.Rendering.Settings;
        var sky = settings.SkyboxMaterial as SkyboxMaterial;
        if (settings.SkyboxMaterial != null && sky == null)
        {
            return;
        }

        sky ??= DefaultSky;
        if (!ExactShading && (sky.CloudCover > 0f || sky.RangeHeight > 0f))
        {
            EnsureSkyFields(SkySeed(sky), SkyCover(sky));
        }
    }

    /// <summary>Where the sky shaders' uniforms live in one program.</summary>
    private readonly struct SkyUniforms(Shader shader)
    {
        public readonly int Top = RL.GetShaderLocation(shader, "topColor");
        public readonly int Horizon = RL.GetShaderLocation(shader, "horizonColor");
        public readonly int Ground = RL.GetShaderLocation(shader, "groundColor");
        public readonly int SunColor = RL.GetShaderLocation(shader, "sunColor");
        public readonly int ToSun = RL.GetShaderLocation(shader, "toSun");
        public readonly int SunParams = RL.GetShaderLocation(shader, "sunParams");
        public readonly int Fx = RL.GetShaderLocation(shader, "skyFx");
        public readonly int Cloud = RL.GetShaderLocation(shader, "cloudColor");
        public readonly int Range = RL.GetShaderLocation(shader, "rangeColor");
    }

    /// <summary>
    /// Draws the sky on the dome (a cube round every pixel with <see cref="ExactShading"/>) centred
    /// on the camera, pushed onto the far plane by its vertex shader and depth-tested without writing
    /// depth: drawn after the opaque meshes, it shades only the pixels they left uncovered. A
    /// plain-colour sky is a clear and is drawn first.
    /// </summary>
    private void DrawSky(Camera cam, Light? sun)
    {
        var settings = engine.Rendering.Settings;
        var sky = settings.SkyboxMaterial as SkyboxMaterial;
        if (settings.SkyboxMaterial != null && sky == null)
        {
            // A plain material as sky: the clear already filled the view with its colour.
            return;
        }

        sky ??= DefaultSky;
        var toSun = sun != null ? -GlSpace.Point(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, 0.6f, -0.5f));
        var fx = new Vector4(Math.Clamp(sky.StarDensity, 0f, 1f), SkyCover(sky), Math.Clamp(sky.RangeHeight, 0f, 0.4f), SkySeed(sky));
        var baked = !ExactShading && ((fx.Y <= 0f && fx.Z <= 0f) || SkyFieldsReady(fx.W, fx.Y));
        var shader = SkyProgram(baked, out var u);
        skyMaterial.Shader = shader;
        RL.SetShaderValue(shader, u.Top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Horizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Ground, Rgb(sky.GroundColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.SunColor, Rgb(sky.SunColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.ToSun, Vector3.Normalize(toSun), ShaderUniformDataType.Vec3);
        var cosRadius = MathF.Cos(Math.Clamp(sky.SunSize, 0.05f, 20f) * MathF.PI / 180f);
        var glow = Math.Clamp(sky.SunGlow, 0f, 2f);
        RL.SetShaderValue(shader, u.SunParams, new Vector3(cosRadius, glow, Math.Max(0.1f, sky.HorizonSharpness)), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Fx, fx, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, u.Cloud, Rgb(sky.CloudColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Range, Rgb(sky.RangeColor), ShaderUniformDataType.Vec3);

        if (!ExactShading)
        {
            ShapeSkyDome(Vector3.Normalize(toSun), glow, Rgb(sky.SunColor));
        }

        // Half size between the clip planes: the dome at s, the cube's faces at s and corners at s * sqrt(3).
        var s = Math.Clamp(cam.FarClip * 0.5f, cam.NearClip * 2f, cam.FarClip * 0.55f);
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(GlSpace.Point(cam.Transform.Position));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        RL.DrawMesh(ExactShading ? skyCube : skyDome, skyMaterial, GlSpace.ToRaylib(m));
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
