/*
 * Checks how the engine's rendering registry tracks cameras, renderers, emitters and lights as
 * they are enabled, disabled or destroyed, and how fog and world bounds are computed. Scene
 * objects are created without naming an engine, yet turn up in the host's registry, so the
 * HeadlessHost has to be created first. No image is compared: SimulateRender drives the per-camera
 * work, and the tests read counters, hooks and the captured log. The fog tests work on a
 * RenderSettings instance alone and need no host.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Cameras_DrawByDepth_ThenInTheOrderTheyWereEnabled()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<Camera>();
        var b = new SceneObject("B").AddComponent<Camera>();
        var c = new SceneObject("C").AddComponent<Camera>();
        // Depths are set after all three cameras are enabled, so the order must reflect the
        // current depth: b at -1 comes first. The cameras a and c tie at 1 and keep the order in
        // which they were enabled.
        a.Depth = 1;
        b.Depth = -1;
        c.Depth = 1;
        Assert.Equal([b, a, c], host.Engine.Rendering.CamerasInDrawOrder());

        a.Enabled = false;
        Assert.Equal([b, c], host.Engine.Rendering.CamerasInDrawOrder());
    }

    [Fact]
    public void MainCamera_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        // An enabled but untagged camera comes first, so that picking simply the first camera
        // would fail the test.
        new SceneObject("Overlay").AddComponent<Camera>();
        var main = new SceneObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);

        // Deactivating the object counts as disabling its camera. The result is then null: the
        // untagged overlay camera is no fallback.
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Renderers_LeaveTheRegistry_WhenDisabledOrDestroyed()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("Prop");
        var r = go.AddComponent<MeshRenderer>();
        var e = go.AddComponent<ParticleEmitter>();
        Assert.Contains(r, host.Engine.Rendering.MeshRenderers);
        Assert.Contains(e, host.Engine.Rendering.Emitters);

        r.Enabled = false;
        Assert.DoesNotContain(r, host.Engine.Rendering.MeshRenderers);
        // The emitter was left enabled, so its removal comes from the destruction alone. The
        // registry is checked after a step, not straight after the call.
        SceneObject.Destroy(go);
        host.Step();
        Assert.DoesNotContain(e, host.Engine.Rendering.Emitters);
    }

    [Fact]
    public void Sun_IsTheChosenLightWhileEnabled_ElseTheFirstEnabledLight()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("Fill").AddComponent<Light>();
        var chosen = new SceneObject("Sun").AddComponent<Light>();
        // The first light was enabled earlier, so getting the chosen one back shows that the
        // setting wins over the order.
        RenderSettings.Sun = chosen;
        Assert.Same(chosen, host.Engine.Rendering.Sun);

        chosen.Enabled = false;
        Assert.Same(first, host.Engine.Rendering.Sun);
    }

    [Fact]
    public void SimulatedRender_RunsTheCameraRenderedHook_OfEnabledCamerasOnly()
    {
        using var host = new HeadlessHost();
        var on = new SceneObject("On");
        var cam = on.AddComponent<Camera>();
        var probe = on.AddComponent<RenderProbe>();
        var off = new SceneObject("Off");
        off.AddComponent<Camera>().Enabled = false;
        var offProbe = off.AddComponent<RenderProbe>();

        // Two renders tell a hook that runs once per render from one that runs just once. The
        // probe on the disabled camera's object is itself enabled, so its count of 0 comes from
        // the camera's state.
        host.Engine.Rendering.SimulateRender();
        host.Engine.Rendering.SimulateRender();

        Assert.Equal(2, probe.Rendered);
        Assert.Same(cam, probe.LastCamera);
        Assert.Equal(0, offProbe.Rendered);
        Assert.Equal(2, cam.RenderCount);
    }

    [Fact]
    public void DrawingIntoAReleasedTexture_IsReported()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Mirror").AddComponent<Camera>();
        var rt = RenderTexture.GetTemporary(64, 64);
        cam.TargetTexture = rt;
        // The camera keeps its reference to the texture after the release. Rendering into it must
        // leave a message in the log.
        RenderTexture.ReleaseTemporary(rt);

        host.Engine.Rendering.SimulateRender();

        Assert.Contains(host.LogCapture.Texts, t => t.Contains("after it was released", StringComparison.Ordinal));
    }

    /// <summary>
    /// The start is a fraction of the far clip: 1000 × 0.3 = 300. A fraction of 2 would put it at
    /// 1400, beyond the end at 700, so it is held at 665, which is 0.95 of the far clip.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.3f, 300f, 1000f)]
    [InlineData(200f, 0.5f, 100f, 200f)]
    [InlineData(700f, 2f, 665f, 700f)]
    public void Fog_EndsAtTheFarClip(float farClip, float startFraction, float start, float end)
    {
        var settings = new RenderSettings { FogStart = startFraction };
        var (s, e) = settings.FogRange(farClip);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void FogColour_FollowsTheSkyHorizon_WhenTheSkyIsProcedural()
    {
        var settings = new RenderSettings { FogColor = new Color(1f, 0f, 0f) };
        Assert.Equal(new Color(1f, 0f, 0f), settings.EffectiveFogColor);
        var sky = new SkyboxMaterial("Sky") { HorizonColor = new Color(0.5f, 0.6f, 0.7f) };
        // Once a procedural sky is set, its horizon colour replaces the fog colour that was set
        // explicitly.
        settings.SkyboxMaterial = sky;
        Assert.Equal(sky.HorizonColor, settings.EffectiveFogColor);
    }

    [Fact]
    public void WorldBounds_FollowTheObjectsPoseAndScale()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("Box");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("Quad")
        {
            Vertices = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)],
            Triangles = [0, 3, 1, 1, 3, 2],
        };

        // The quad reaches from -1 to 1 in X and Z, so its half size of 1 becomes 2 at scale 2,
        // while the position moves the centre to X = 10.
        var b = r.WorldBounds;
        Assert.Equal(new Vector3(10f, 0f, 0f), b.Center);
        Assert.Equal(2f, b.Extents.X, 4);
        Assert.Equal(2f, b.Extents.Z, 4);
    }

    /// <summary>
    /// Counts the calls to the camera hook and keeps the last camera passed. It sits on the same
    /// object as the camera under test.
    /// </summary>
    private sealed class RenderProbe : Behaviour, ICameraRenderedHandler
    {
        public int Rendered { get; private set; }

        public Camera? LastCamera { get; private set; }

        public void OnCameraRendered(Camera camera)
        {
            Rendered++;
            LastCamera = camera;
        }
    }
}
