using System.Numerics;
using Powderline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Powderline.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private static readonly SkyboxMaterial DefaultSky = new("Default sky");

    private Shader skyShader;
    private RMaterial skyMaterial;
    private RMesh skyCube;
    private int skyTop, skyHorizon, skyGround, skySunColor, skyToSun, skySunParams, skyFx, skyCloud, skyRange;

    private void LoadSky()
    {
        skyShader = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyTop = RL.GetShaderLocation(skyShader, "topColor");
        skyHorizon = RL.GetShaderLocation(skyShader, "horizonColor");
        skyGround = RL.GetShaderLocation(skyShader, "groundColor");
        skySunColor = RL.GetShaderLocation(skyShader, "sunColor");
        skyToSun = RL.GetShaderLocation(skyShader, "toSun");
        skySunParams = RL.GetShaderLocation(skyShader, "sunParams");
        skyFx = RL.GetShaderLocation(skyShader, "skyFx");
        skyCloud = RL.GetShaderLocation(skyShader, "cloudColor");
        skyRange = RL.GetShaderLocation(skyShader, "rangeColor");
        skyMaterial = RL.LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        skyCube = RL.GenMeshCube(2f, 2f, 2f);
    }

    private void UnloadSky()
    {
        RL.UnloadMesh(skyCube);
        RL.UnloadShader(skyShader);
    }

    /// <summary>
    /// Draws the sky as a cube centred on the camera, pushed onto the far plane by its vertex
    /// shader and depth-tested without writing depth: drawn after the opaque meshes, it shades only
    /// the pixels they left uncovered. A plain-colour sky is a clear and is drawn first.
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
        RL.SetShaderValue(skyShader, skyTop, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(skyShader, skyHorizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(skyShader, skyGround, Rgb(sky.GroundColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(skyShader, skySunColor, Rgb(sky.SunColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(skyShader, skyToSun, Vector3.Normalize(toSun), ShaderUniformDataType.Vec3);
        var cosRadius = MathF.Cos(Math.Clamp(sky.SunSize, 0.05f, 20f) * MathF.PI / 180f);
        RL.SetShaderValue(skyShader, skySunParams, new Vector3(cosRadius, Math.Clamp(sky.SunGlow, 0f, 2f), Math.Max(0.1f, sky.HorizonSharpness)), ShaderUniformDataType.Vec3);
        var fx = new Vector4(Math.Clamp(sky.StarDensity, 0f, 1f), Math.Clamp(sky.CloudCover, 0f, 1f), Math.Clamp(sky.RangeHeight, 0f, 0.4f), float.IsFinite(sky.PatternSeed) ? sky.PatternSeed % 1000f : 0f);
        RL.SetShaderValue(skyShader, skyFx, fx, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(skyShader, skyCloud, Rgb(sky.CloudColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(skyShader, skyRange, Rgb(sky.RangeColor), ShaderUniformDataType.Vec3);

        // Half size between the clip planes: faces at s, corners at s * sqrt(3).
        var s = Math.Clamp(cam.FarClip * 0.5f, cam.NearClip * 2f, cam.FarClip * 0.55f);
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(GlSpace.Point(cam.Transform.Position));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        RL.DrawMesh(skyCube, skyMaterial, GlSpace.ToRaylib(m));
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
