/*
 * Renders depth from the sun's side into a texture that the lit pass then samples. DrawShadowMap
 * picks the size for the quality level, has EnsureShadowTarget make or reuse the framebuffer, aims
 * an orthographic light camera at the ground ahead of the view and draws the collected batches. It
 * leaves its results in fields: SetFrameUniforms reads the light matrix, map size and texel
 * length, and Bind reads the depth texture while shadowsReady holds. It opens and closes a texture
 * mode of its own, so it has to run before the camera's target is begun.
 */
using System.Numerics;
using Powderline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private RenderTexture2D shadowTarget;
    private Raylib_cs.Texture2D shadowDepth;
    private int shadowSize;
    private bool shadowsReady;
    private Matrix4x4 lightViewProj;
    /// <summary>
    /// World length of one texel's side; SetFrameUniforms scales it into the normal offset.
    /// </summary>
    private float shadowTexelMetres;

    private void UnloadShadows() => FreeShadowTarget();

    /// <summary>(Re)creates the shadow map at the given size: a colour target (for completeness) and a depth texture we sample.</summary>
    private bool EnsureShadowTarget(int size)
    {
        if (shadowsReady && shadowSize == size)
        {
            return true;
        }

        // Also clears shadowsReady, so the early return below leaves the state at "no map".
        FreeShadowTarget();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return false;
        }

        Rlgl.EnableFramebuffer(fbo);
        var colorId = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        // The false asks for a texture instead of a renderbuffer, because the lit pass has to
        // sample it.
        var depthId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // Stored even when the framebuffer is incomplete, so that FreeShadowTarget finds the three
        // ids to release.
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colorId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        shadowDepth = shadowTarget.Depth;
        shadowSize = size;
        shadowsReady = complete;
        if (!complete)
        {
            engine.Logger.Warning($"Shadow map of {size}x{size} could not be created on this device; shadows are off");
            FreeShadowTarget();
        }

        return shadowsReady;
    }

    private void FreeShadowTarget()
    {
        if (shadowTarget.Id != 0)
        {
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
            Rlgl.UnloadTexture(shadowTarget.Texture.Id);
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        }

        shadowTarget = default;
        shadowsReady = false;
    }

    /// <summary>
    /// Draws the shadow casters' depth from the sun into the shadow map, over a square of
    /// <see cref="Light.ShadowDistance"/> around the view. Returns whether the lit pass may sample it.
    /// </summary>
    private bool DrawShadowMap(Camera cam, Light? sun)
    {
        var size = RenderQuality.ShadowResolution(engine.Quality.Level);
        // EnsureShadowTarget is tested last, so no video memory is taken when there is no sun, no
        // strength or a level with size 0.
        if (sun == null || sun.ShadowStrength <= 0f || size == 0 || !EnsureShadowTarget(size))
        {
            return false;
        }

        var dist = Math.Max(5f, sun.ShadowDistance);
        var camT = cam.Transform;
        var flatForward = camT.Forward with { Y = 0f };
        // Looking straight up or down leaves almost nothing after flattening, and normalizing that
        // would give NaN; +Z is used instead.
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var center = GlSpace.Point(camT.Position + flatForward * (dist * 0.5f));
        var lightDir = Vector3.Normalize(GlSpace.Point(sun.Transform.Forward));
        // CreateLookAt breaks down when up is parallel to the view direction, so a nearly vertical
        // sun uses Z.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the centre to whole shadow-map texels in light space, so the shadows do not shimmer as the camera moves.
        var lookRot = Matrix4x4.CreateLookAt(Vector3.Zero, lightDir, up);
        // The map spans twice dist: 40 m at 2048 texels gives 80 / 2048, about 0.039 m a texel.
        var texel = dist * 2f / size;
        shadowTexelMetres = texel;
        var ls = Vector3.Transform(center, lookRot);
        ls = new Vector3(MathF.Floor(ls.X / texel) * texel, MathF.Floor(ls.Y / texel) * texel, ls.Z);
        Matrix4x4.Invert(lookRot, out var invRot);
        center = Vector3.Transform(ls, invRot);

        // The eye sits half the range back, so the centre is mid-depth: at dist 40 the range is
        // 160 and casters up to about 80 m sunward are kept.
        var depthRange = dist * 4f;
        var eye = center - lightDir * depthRange * 0.5f;
        var view = Matrix4x4.CreateLookAt(eye, center, up);
        var proj = GlSpace.Orthographic(dist, dist, 0.1f, depthRange);
        lightViewProj = view * proj;

        RL.BeginTextureMode(shadowTarget);
        RL.ClearBackground(Raylib_cs.Color.White);
        BeginMatrices(view, proj);
        // Has to follow BeginMatrices, which turns culling on.
        Rlgl.DisableBackfaceCulling();
        var frustum = new Frustum(lightViewProj);
        CollectBatches(cam, frustum, forShadows: true);
        var trianglesBefore = Stats.Triangles;
        var saved = material.Shader;
        // Bind may have left the shadow depth in this slot, and a texture must not be sampled
        // while it is being drawn into.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = textures.White;
        for (var i = 0; i < activeBatches.Count; i++)
        {
            var b = activeBatches[i];
            // An instanced call draws the first chunk only, so meshes of several chunks go through
            // DrawOne whatever their count.
            if (b.Count >= InstancingThreshold && b.Gpu.Chunks.Length == 1)
            {
                material.Shader = DepthProgram(instanced: true);
                RL.DrawMeshInstanced(FirstChunk(b.Gpu), material, b.Transforms, b.Count);
                Stats.DrawCalls++;
                Stats.Triangles += FirstChunk(b.Gpu).TriangleCount * b.Count;
            }
            else
            {
                material.Shader = DepthProgram(instanced: false);
                for (var k = 0; k < b.Count; k++)
                {
                    DrawOne(b.Gpu, b.Transforms[k], frustum);
                }
            }
        }

        material.Shader = saved;
        EndMatrices();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        Stats.ShadowPasses++;
        Stats.ShadowTriangles += Stats.Triangles - trianglesBefore;
        return true;
    }
}
