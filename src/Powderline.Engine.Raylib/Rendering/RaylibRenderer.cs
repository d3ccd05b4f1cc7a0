/*
 * Drives a whole frame and holds the state its passes share. Render prepares the sky, chooses
 * between the window and a smaller scene target, runs RenderCamera for each enabled camera,
 * stretches the scene target over the window and then evicts unused meshes and textures.
 * RenderCamera draws shadows first, then opaque meshes, sky, transparent meshes and effects
 * between BeginMatrices and EndMatrices. LitShader picks a program and links it on first use, and
 * Bind loads it with the surface's settings into the one Raylib material that meshes are drawn
 * with. Load must come before Render, and Dispose undoes it.
 */
using System.Numerics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Raylib_cs;
using Color = Powderline.Engine.Rendering.Color;
using Material = Powderline.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Transform = Powderline.Engine.Core.Transform;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's render registry through Raylib: for each enabled camera in depth order, the
/// sky, opaque meshes (repeated props batched into instanced draws), transparent meshes back to
/// front, sprites and particles, with one lit, fogged shader of our own. A shadow map is drawn
/// first when the sun casts shadows and the quality level has them. Main thread only (GL).
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>Groups of at least this many identical mesh-and-material props are drawn instanced.</summary>
    public const int InstancingThreshold = 4;


    private readonly GameEngine engine;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    /// <summary>
    /// Set for each camera before its opaque pass, because LitShader reads it when choosing a
    /// program.
    /// </summary>
    private bool vertexLighting;
    /// <summary>
    /// Shared by the mesh draws and rewritten by Bind, so it holds whatever the last draw left; the
    /// shadow pass borrows it and restores only the shader.
    /// </summary>
    private RMaterial material;
    private bool loaded;
    private RenderTexture2D sceneTarget;
    /// <summary>
    /// Whether this frame's window cameras draw into sceneTarget; decided once in Render and read
    /// by RenderCamera.
    /// </summary>
    private bool scaled;
    private long frame;
    /// <summary>
    /// Read once a frame, so that RaylibTransform passes the same value to DrawMatrix for
    /// everything drawn in it.
    /// </summary>
    private float alpha;

    public RaylibRenderer(GameEngine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
    }

    /// <summary>
    /// Reset at the start of Render, so between frames it holds the figures of the last one.
    /// </summary>
    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Shades every surface per pixel and works the sky's noise out per pixel, as the renderer did
    /// before its cheaper paths: the picture those paths are checked against (bench shading-check).
    /// </summary>
    public bool ExactShading { get; set; }

    /// <summary>Number of meshes on the GPU.</summary>
    public int GpuMeshCount => meshes.Count;

    /// <summary>Loads shaders and device resources; call once after the window has opened.</summary>
    public void Load()
    {
        material = RL.LoadMaterialDefault();
        textures.Load();
        LoadSky();
        // Dispose removes this handler again; otherwise the registry would go on calling a
        // disposed cache.
        engine.Rendering.Textures.Destroyed += textures.Free;
        loaded = true;
    }

    /// <summary>Draws every enabled camera. <paramref name="width"/> and <paramref name="height"/> are the window's render size.</summary>
    public void Render(int width, int height)
    {
        if (!loaded)
        {
            throw new InvalidOperationException("RaylibRenderer.Load must run after the window opens, before Render");
        }

        Stats.Reset();
        frame = engine.Clock.FrameCount;
        textures.Frame = frame;
        alpha = engine.Clock.FixedAlpha;
        var registry = engine.Rendering;
        var list = registry.CamerasInDrawOrder();
        PrepareSky();

        // Below full render scale the cameras that draw to the window draw into a smaller target,
        // stretched over the window afterwards; the overlays (the UI) still draw at full resolution.
        var scale = engine.Graphics.EffectiveRenderScale;
        // For example, 1280x720 at scale 0.75 draws into 960x540. Scales from 0.995 up count as
        // full, Math.Max keeps a tiny window from asking for a zero-sized target, and if the
        // target cannot be made the frame falls back to full size.
        scaled = scale < 0.995f && width > 0 && height > 0 && EnsureSceneTarget(Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        var drawWidth = scaled ? sceneTarget.Texture.Width : width;
        var drawHeight = scaled ? sceneTarget.Texture.Height : height;
        var anyScreen = false;
        for (var i = 0; i < list.Count; i++)
        {
            anyScreen |= list[i].TargetTexture == null;
        }

        if (!anyScreen && width > 0 && height > 0)
        {
            // No camera draws to the window: show the fog colour rather than last frame's garbage.
            RL.ClearBackground(ToRaylib(registry.Settings.EffectiveFogColor));
        }

        for (var i = 0; i < list.Count; i++)
        {
            var cam = list[i];
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }

            RenderCamera(cam, drawWidth, drawHeight);
            registry.NotifyRendered(cam);
        }

        if (scaled)
        {
            var tex = sceneTarget.Texture;
            // The negative source height flips the picture, since OpenGL stores render textures
            // bottom row first.
            RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Stats.DrawCalls++;
        }

        // Eviction waits until the cameras are done, so nothing can be dropped between being
        // fetched and being drawn in this frame.
        meshes.Evict(frame);
        textures.Evict();
    }

    /// <summary>
    /// Does nothing before Load or on a second call. It needs the GL context still open, so it has
    /// to run before the window closes. Clearing loaded also makes a later Render throw.
    /// </summary>
    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        engine.Rendering.Textures.Destroyed -= textures.Free;
        meshes.Dispose();
        textures.Dispose();
        UnloadSky();
        UnloadShadows();
        FreeSceneTarget();
        UnloadPrograms();
        loaded = false;
    }

    /// <summary>
    /// The pass order rests on the depth buffer: opaque meshes write depth, the sky fills what they
    /// left uncovered, and transparent meshes, sprites and particles go over both. For a camera
    /// with its own texture the given screen size is ignored in favour of the texture's.
    /// </summary>
    private void RenderCamera(Camera cam, int screenWidth, int screenHeight)
    {
        var targetTexture = cam.TargetTexture;
        RenderTexture2D? target = null;
        int w = screenWidth, h = screenHeight;
        if (targetTexture != null)
        {
            target = textures.GetTarget(targetTexture);
            if (target == null)
            {
                return;
            }

            w = targetTexture.Width;
            h = targetTexture.Height;
        }

        // Also protects the aspect ratio below from a division by zero.
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Stats.Cameras++;
        var sun = engine.Rendering.Sun;
        var probe = engine.Core.Probe;
        probe?.Stage("render: shadow pass");
        var t0 = RenderStats.Now();
        // Cameras that draw to a texture skip the shadow pass. It is redone for each window camera
        // because the map is centred ahead of that camera, and it must finish before a target is
        // begun, as ending its texture mode goes back to the window's framebuffer.
        var shadows = targetTexture == null && DrawShadowMap(cam, sun);
        probe?.Stage("render: opaque pass");
        Stats.AddShadow(t0);

        var toScene = target == null && scaled;
        if (target != null)
        {
            RL.BeginTextureMode(target.Value);
        }
        else if (toScene)
        {
            RL.BeginTextureMode(sceneTarget);
        }

        var t = cam.Transform;
        var view = GlSpace.View(t.Position, t.Rotation);
        // The cast keeps the fraction: 1280 by 720 gives 1.78, where integer division would give
        // 1.
        var proj = GlSpace.Perspective(cam.FieldOfView, (float)w / h, cam.NearClip, cam.FarClip);
        Clear(cam);
        BeginMatrices(view, proj);
        t0 = RenderStats.Now();
        vertexLighting = !ExactShading && RenderQuality.VertexLighting(engine.Quality.Level);
        // Comes after the shadow pass because it uploads the light matrix and texel size made
        // there. The pass stays open until EndLitPass, so programs first linked in the transparent
        // pass get the same uniforms.
        BeginLitPass(cam, sun, shadows);
        var frustum = new Frustum(view * proj);
        DrawOpaque(cam, frustum);
        // Flushes what Raylib still has queued, so that it lands before the sky and its time is
        // counted as opaque.
        Rlgl.DrawRenderBatchActive();
        Stats.AddOpaque(t0);
        probe?.Stage("render: sky pass");
        t0 = RenderStats.Now();
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            DrawSky(cam, sun);
        }

        Stats.AddSky(t0);
        probe?.Stage("render: transparent pass");
        t0 = RenderStats.Now();
        DrawTransparent(cam, frustum);
        Stats.AddTransparent(t0);
        probe?.Stage("render: sprites and particles");
        t0 = RenderStats.Now();
        DrawSprites(cam);
        DrawParticles(cam, view, h);
        EndMatrices();
        EndLitPass();
        Stats.AddEffects(t0);
        probe?.Stage("render");

        if (target != null || toScene)
        {
            RL.EndTextureMode();
        }
    }

    /// <summary>The smaller target the window's cameras draw into below full render scale (made or resized on demand).</summary>
    private bool EnsureSceneTarget(int w, int h)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h)
        {
            return true;
        }

        FreeSceneTarget();
        sceneTarget = RL.LoadRenderTexture(w, h);
        // An Id of 0 means the device refused; Render then leaves scaled false and draws straight
        // to the window.
        if (sceneTarget.Id == 0)
        {
            return false;
        }

        RL.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// Resetting to default makes a second call harmless and tells EnsureSceneTarget that there is
    /// nothing to reuse.
    /// </summary>
    private void FreeSceneTarget()
    {
        if (sceneTarget.Id != 0)
        {
            RL.UnloadRenderTexture(sceneTarget);
        }

        sceneTarget = default;
    }

    private void Clear(Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                var settings = engine.Rendering.Settings;
                // A missing sky material counts as the default procedural sky, not as a plain one,
                // so only a material of another type is cleared to its own colour.
                var plainSky = settings.SkyboxMaterial != null && settings.SkyboxMaterial is not SkyboxMaterial;
                RL.ClearBackground(ToRaylib(plainSky ? settings.SkyboxMaterial!.Color : SkyClearColor(settings)));
                break;
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRaylib(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                // ClearScreenBuffers clears colour and depth together, so colour writes are masked
                // off to keep the picture of the cameras drawn before. The flush comes first so
                // that queued drawing is not lost to the mask.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // Other flags keep both colour and depth from whatever was drawn before.
                break;
        }
    }

    /// <summary>
    /// Call after BeginTextureMode, which sets a projection of its own, and pair with EndMatrices,
    /// which pops the projection pushed here. The flush comes first because queued vertices would
    /// otherwise be drawn with the new matrices.
    /// </summary>
    private static void BeginMatrices(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Flushes while the camera's matrices still hold, then goes back to 2D state. Depth writes are
    /// switched on again because a pass may have left them off, and a GL clear leaves depth alone
    /// while they are off.
    /// </summary>
    private static void EndMatrices()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Uploads what stays the same for a whole camera pass; values that change with the material
    /// are left to Bind. It runs once for each linked lit program, since uniforms belong to a
    /// program and are not shared between them.
    /// </summary>
    private void SetFrameUniforms(ShaderSlots s, Camera cam, Light? sun, bool shadows)
    {
        var settings = engine.Rendering.Settings;
        var shader = s.Shader;
        RL.SetShaderValue(shader, s.ViewPos, GlSpace.Point(cam.Transform.Position), ShaderUniformDataType.Vec3);
        var dir = sun != null ? GlSpace.Point(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // Without a sun the colour is zero, while the direction above is still a valid unit
        // vector.
        var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        RL.SetShaderValue(shader, s.SunDir, dir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, s.SunColor, sunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, s.AmbientSky, Rgb(settings.AmbientSky), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, s.AmbientGround, Rgb(settings.AmbientGround), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, s.FogColor, Rgb(settings.EffectiveFogColor), ShaderUniformDataType.Vec3);
        var (start, end) = settings.FogEnabled ? settings.FogRange(cam.FarClip) : (0f, 0f);
        RL.SetShaderValue(shader, s.FogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
        // Strength goes to 0 when no map was drawn for this camera, even though Bind may still
        // attach the map of an earlier one.
        RL.SetShaderValue(shader, s.ShadowStrength, shadows && sun != null ? sun.ShadowStrength : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, s.ShadowTexel, shadows ? 1f / shadowSize : 0f, ShaderUniformDataType.Float);
        // One and a half texels in world units: a texel of 0.04 m gives an offset of 0.06 m.
        RL.SetShaderValue(shader, s.ShadowNormalOffset, shadows ? shadowTexelMetres * 1.5f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, s.ShadowSoft, RenderQuality.SoftShadows(engine.Quality.Level) ? 1f : 0f, ShaderUniformDataType.Float);
        if (shadows)
        {
            RL.SetShaderValueMatrix(shader, s.LightVp, GlSpace.ToRaylib(lightViewProj));
        }
    }

    /// <summary>
    /// The shader for a mesh and material: lit per vertex where that looks the same (single-sided,
    /// untextured, with normals) at the levels that shade per vertex, else per pixel.
    /// </summary>
    private ShaderSlots LitShader(GpuMesh gpu, Material m, bool instanced)
    {
        // ExactShading reaches this through vertexLighting, which RenderCamera then sets to false,
        // so everything goes per pixel.
        var perVertex = vertexLighting && gpu.HasNormals && m.MainTexture == null && !m.DoubleSided;
        // The fields are passed by ref so that Slots can fill them the first time a combination is
        // drawn; combinations that never occur are never linked.
        return (perVertex, instanced) switch
        {
            (true, true) => Slots(ref vertexLitInstanced, ShaderProgramKind.VertexLitInstanced, instanced: true),
            (true, false) => Slots(ref vertexLit, ShaderProgramKind.VertexLit, instanced: false),
            (false, true) => Slots(ref litInstanced, ShaderProgramKind.LitInstanced, instanced: true),
            _ => Slots(ref lit, ShaderProgramKind.Lit, instanced: false),
        };
    }

    private void Bind(ShaderSlots s, Material m, bool receiveShadows)
    {
        material.Shader = s.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m.MainTexture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        // The shadow map travels in the metalness slot, so DrawMesh binds it along with the
        // albedo. Checking shadowsReady keeps a freed depth texture from being bound.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = receiveShadows && shadowsReady ? shadowDepth : textures.White;
        var off = m.MainTextureOffset;
        var scale = m.MainTextureScale;
        RL.SetShaderValue(s.Shader, s.UvTransform, new Vector4(off.X, off.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s.Shader, s.Lit, m.Unlit ? 0f : 1f, ShaderUniformDataType.Float);
        RL.SetShaderValue(s.Shader, s.Textured, m.MainTexture != null ? 1f : 0f, ShaderUniformDataType.Float);
        // Both branches set the state, because culling stays as the previous material left it.
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Draws every chunk of a mesh; the chunks of a tiled mesh that lie outside <paramref name="frustum"/> are skipped.</summary>
    private void DrawOne(GpuMesh gpu, Matrix4x4 raylibTransform, in Frustum frustum)
    {
        var chunks = gpu.Chunks;
        var spheres = gpu.Spheres;
        // Chunks are tested only when each has its own sphere and there are several; a
        // single-chunk mesh is drawn without a test here.
        var tiled = spheres.Length == chunks.Length && chunks.Length > 1;
        // Raylib's matrix is the transpose of the System.Numerics layout, so it is turned back
        // before Vector3.Transform can use it.
        var gl = tiled ? Matrix4x4.Transpose(raylibTransform) : default;
        var scale = tiled ? MaxScale(gl) : 1f;
        for (var i = 0; i < chunks.Length; i++)
        {
            if (tiled)
            {
                var sphere = spheres[i];
                var centre = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), gl);
                // The radius grows by the largest axis scale, so a stretched mesh is never culled
                // too early: radius 2 under scale (1, 3, 1) is tested as 6.
                if (!frustum.Intersects(centre, sphere.W * scale))
                {
                    Stats.ChunksCulled++;
                    continue;
                }
            }

            RL.DrawMesh(chunks[i], material, raylibTransform);
            Stats.DrawCalls++;
            Stats.Triangles += chunks[i].TriangleCount;
        }
    }

    /// <summary>
    /// Each row's length is the scale along one axis. Squares are compared so that a single root is
    /// enough: scales 1, 3 and 2 give max(1, 9, 4) = 9, hence 3.
    /// </summary>
    private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>
    /// Yields Raylib's layout, as DrawMesh and DrawOne expect; transpose it before doing
    /// System.Numerics maths with it.
    /// </summary>
    private Matrix4x4 RaylibTransform(Transform t) => GlSpace.ToRaylib(GlSpace.Matrix(engine.Rendering.DrawMatrix(t, alpha)));

    /// <summary>
    /// Drops alpha and does not clamp, so colours brighter than 1 reach the shaders intact.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128. The clamp comes before the byte
    /// cast, which would wrap: 1.2 gives 306, stored as 255 and not as 50.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Needs a mesh with at least one chunk, and stands for the whole mesh only when there is
    /// exactly one.
    /// </summary>
    private static RMesh FirstChunk(GpuMesh g) => g.Chunks[0];
}
