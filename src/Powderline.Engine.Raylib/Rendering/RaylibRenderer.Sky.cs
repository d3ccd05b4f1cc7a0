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
    private RMesh skyLow;
    private RMesh skyBand;
    private RMesh skyOpen;

    // What the dome was last shaped for: the direction to the sun, its glow, the ridges' top.
    private Vector4 skyDomeShape = new(float.NaN);
    private float skyDomeRidgeTop = float.NaN;

    private void LoadSky()
    {
        skyMaterial = RL.LoadMaterialDefault();
        skyCube = RL.GenMeshCube(2f, 2f, 2f);
        skyLow = DomePart(SkyDome.LowVertexCount);
        skyBand = DomePart(SkyDome.BandVertexCount);
        skyOpen = DomePart(SkyDome.OpenVertexCount);
        SkyDome.Fill(Positions(skyLow), Positions(skyBand), Positions(skyOpen), Vector3.UnitY, 0f, 0f, float.NaN);
        RL.UploadMesh(ref skyLow, true);
        RL.UploadMesh(ref skyBand, true);
        RL.UploadMesh(ref skyOpen, true);
    }

    private static RMesh DomePart(int vertices)
    {
        var mesh = new RMesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        return mesh;
    }

    private static Span<float> Positions(RMesh mesh) => new(mesh.Vertices, mesh.VertexCount * 3);

    private void UnloadSky()
    {
        RL.UnloadMesh(skyCube);
        RL.UnloadMesh(skyLow);
        RL.UnloadMesh(skyBand);
        RL.UnloadMesh(skyOpen);
        FreeSkyFields();
    }

    /// <summary>
    /// Reshapes the dome when the sun, its glow or the ridges changed (a new level, a moving sun);
    /// the same sky as last frame costs nothing.
    /// </summary>
    private void ShapeSkyDome(Vector3 toSun, float glow, Vector3 sunColor, float ridgeTop)
    {
        var brightness = MathF.Max(0f, MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z)));
        var shape = new Vector4(toSun, glow * brightness);
        if (Vector4.DistanceSquared(shape, skyDomeShape) < 1e-8f && ridgeTop.Equals(skyDomeRidgeTop))
        {
            return;
        }

        skyDomeShape = shape;
        skyDomeRidgeTop = ridgeTop;
        SkyDome.Fill(Positions(skyLow), Positions(skyBand), Positions(skyOpen), toSun, glow, brightness, ridgeTop);
        Update(skyLow);
        Update(skyBand);
        Update(skyOpen);

        static void Update(RMesh mesh) => RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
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
    /// Draws the sky centred on the camera, pushed onto the far plane by its vertex shader and
    /// depth-tested without writing depth: drawn after the opaque meshes, it shades only the pixels
    /// they left uncovered. The cheap path draws the dome's three parts, each with the program of
    /// what its part can show; <see cref="ExactShading"/> draws one program over a cube round every
    /// pixel. A plain-colour sky is a clear and is drawn first.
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
        toSun = toSun.LengthSquared() > 1e-12f ? Vector3.Normalize(toSun) : Vector3.UnitY;
        var fx = new Vector4(Math.Clamp(sky.StarDensity, 0f, 1f), SkyCover(sky), Math.Clamp(sky.RangeHeight, 0f, 0.4f), SkySeed(sky));
        var glow = Math.Clamp(sky.SunGlow, 0f, 2f);

        // Half size between the clip planes: the dome at s, the cube's faces at s and corners at s * sqrt(3).
        var s = Math.Clamp(cam.FarClip * 0.5f, cam.NearClip * 2f, cam.FarClip * 0.55f);
        var m = GlSpace.ToRaylib(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(GlSpace.Point(cam.Transform.Position)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        if (ExactShading)
        {
            DrawSkyPart(skyCube, ShaderProgramKind.Sky, m, sky, toSun, fx, glow);
        }
        else
        {
            var ridgeTop = SkyDome.RidgeTop(fx.Z);
            ShapeSkyDome(toSun, glow, Rgb(sky.SunColor), ridgeTop);

            // Without its baked fields (not made yet, or a device that cannot make them) the sky
            // works its noise out per pixel, on the same dome.
            var baked = (fx.Y <= 0f && fx.Z <= 0f) || SkyFieldsReady(fx.W, fx.Y);
            var stars = fx.X > 0f;
            DrawSkyPart(skyLow, baked ? ShaderProgramKind.SkyLow : ShaderProgramKind.Sky, m, sky, toSun, fx, glow);
            if (float.IsFinite(ridgeTop))
            {
                DrawSkyPart(skyBand, !baked ? ShaderProgramKind.Sky : stars ? ShaderProgramKind.SkyBandStars : ShaderProgramKind.SkyBand, m, sky, toSun, fx, glow);
            }

            DrawSkyPart(skyOpen, !baked ? ShaderProgramKind.Sky : stars ? ShaderProgramKind.SkyOpenStars : ShaderProgramKind.SkyOpen, m, sky, toSun, fx, glow);
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSkyPart(RMesh mesh, ShaderProgramKind kind, Matrix4x4 raylibTransform, SkyboxMaterial sky, Vector3 toSun, Vector4 fx, float glow)
    {
        var shader = SkyProgram(kind, out var u);
        skyMaterial.Shader = shader;
        RL.SetShaderValue(shader, u.Top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Horizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Ground, Rgb(sky.GroundColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.SunColor, Rgb(sky.SunColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.ToSun, toSun, ShaderUniformDataType.Vec3);
        var cosRadius = MathF.Cos(Math.Clamp(sky.SunSize, 0.05f, 20f) * MathF.PI / 180f);
        RL.SetShaderValue(shader, u.SunParams, new Vector3(cosRadius, glow, Math.Max(0.1f, sky.HorizonSharpness)), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Fx, fx, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, u.Cloud, Rgb(sky.CloudColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, u.Range, Rgb(sky.RangeColor), ShaderUniformDataType.Vec3);
        RL.DrawMesh(mesh, skyMaterial, raylibTransform);
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
    }
}
