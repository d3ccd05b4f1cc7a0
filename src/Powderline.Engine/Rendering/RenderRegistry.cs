using System.Numerics;
using Powderline.Engine.Clock;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Services;

namespace Powderline.Engine.Rendering;

/// <summary>
/// What there is to draw: cameras, renderers, lights, particle emitters and the scene's sky and
/// fog. Components add themselves while active and enabled. The engine advances particles once per
/// frame (after the animation pass); a window host's renderer reads the lists to draw them, and a
/// headless run may call <see cref="SimulateRender"/> to run the camera-rendered hooks without drawing.
/// </summary>
public sealed partial class RenderRegistry
{
    private readonly GameClock clock;
    private readonly Logger logger;
    private readonly ExceptionSink faults;
    private readonly QualityLevels quality;
    // Room for what a scene switches on while it plays (a trail, a stunt camera, the finish's
    // fireworks): the lists grow while a scene is built, never mid-race (see ReserveHeadroom).
    private const int Headroom = 64;

    private readonly List<Camera> cameras = new(Headroom);
    private readonly List<MeshRenderer> meshRenderers = new(Headroom);
    private readonly List<SpriteRenderer> spriteRenderers = new(Headroom);
    private readonly List<Light> lights = new(Headroom);
    private readonly List<ParticleEmitter> emitters = new(Headroom);
    private readonly Dictionary<Transform, IInterpolatedPose> interpolated = [];
    private readonly List<Camera> ordered = new(Headroom);

    /// <summary>
    /// The registry on <paramref name="clock"/>; particles follow <paramref name="quality"/> and draw
    /// from a random source seeded with <paramref name="particleSeed"/>.
    /// </summary>
    public RenderRegistry(GameClock clock, Logger logger, ExceptionSink faults, QualityLevels quality, int particleSeed)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(faults);
        ArgumentNullException.ThrowIfNull(quality);
        this.clock = clock;
        this.logger = logger;
        this.faults = faults;
        this.quality = quality;
        Textures = new RenderTexturePool(clock, logger);
        ParticleRandom = new GameRandom(particleSeed);
    }

    public RenderSettings Settings { get; } = new();

    public RenderTexturePool Textures { get; }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Number of bodies drawn at interpolated poses.</summary>
    public int InterpolatedCount => interpolated.Count;

    /// <summary>The first enabled camera on an object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.CompareTag("MainCamera"))
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>The sun in force: <see cref="RenderSettings.SunLight"/> when enabled, else the first enabled light, else null.</summary>
    public Light? Sun => Settings.SunLight is { IsActiveAndEnabled: true } s ? s : lights.Count > 0 ? lights[0] : null;

    /// <summary>Separate random source of particles, so effects never change the game's seeded draws.</summary>
    internal GameRandom ParticleRandom { get; }

    /// <summary>
    /// Enabled cameras in drawing order (by depth, then by when they were enabled). The list is
    /// reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        ordered.Clear();
        ordered.AddRange(cameras);

        // Insertion sort: stable, allocation free, and there are only a handful of cameras.
        for (var i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            var j = i - 1;
            while (j >= 0 && ordered[j].Depth > c.Depth)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = c;
        }

        return ordered;
    }

    /// <summary>Draws a body's transform (and everything under it) at its interpolated pose; null stops it.</summary>
    public void SetInterpolated(Transform body, IInterpolatedPose? pose)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (pose == null)
        {
            interpolated.Remove(body);
        }
        else
        {
            interpolated[body] = pose;
        }
    }

    /// <summary>
    /// The matrix to draw a transform with (row vectors, engine space): its world matrix, or, under
    /// an interpolated body, the same matrix moved from the body's fixed-step pose to its pose at
    /// <paramref name="alpha"/>.
    /// </summary>
    public Matrix4x4 DrawMatrix(Transform t, float alpha)
    {
        var m = t.LocalToWorld;
        if (interpolated.Count == 0)
        {
            return m;
        }

        for (var p = t; p != null; p = p.Parent)
        {
            if (interpolated.TryGetValue(p, out var body))
            {
                body.GetInterpolatedPose(alpha, out var pos, out var rot);
                var bodyNow = p.LocalToWorld;
                if (!Matrix4x4.Invert(bodyNow, out var inv))
                {
                    return m;
                }

                var bodyDrawn = Matrix4x4.CreateScale(p.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
                return m * inv * bodyDrawn;
            }
        }

        return m;
    }

    /// <summary>Runs the camera-rendered hooks of every enabled camera, as a window would after drawing.</summary>
    public void SimulateRender()
    {
        var list = CamerasInDrawOrder();
        for (var i = 0; i < list.Count; i++)
        {
            NotifyRendered(list[i]);
        }
    }

    /// <summary>Hosts call this after a camera has drawn (counts it, runs the camera-rendered hooks on its object).</summary>
    public void NotifyRendered(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.TargetTexture is { IsReleased: true } rt)
        {
            logger.Warning($"{camera} drew into {rt} after it was released");
        }

        camera.AfterRender();
    }

    /// <summary>Advances every playing emitter by the frame's scaled time and trims idle temporary textures.</summary>
    internal void Update()
    {
        var dt = clock.FrameDeltaTime;
        var density = RenderQuality.ParticleDensity(quality.Level);
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            try
            {
                e.Simulate(dt, density, ParticleRandom);
            }
            catch (Exception ex)
            {
                faults.Report(e, "particles", ex);
            }
        }

        Textures.Trim();
    }

    /// <summary>
    /// Gives every list room for <see cref="Headroom"/> more than it holds, once a scene is built:
    /// what the scene switches on while it plays then joins without a list growing.
    /// </summary>
    public void ReserveHeadroom()
    {
        cameras.EnsureCapacity(cameras.Count + Headroom);
        ordered.EnsureCapacity(cameras.Count + Headroom);
        meshRenderers.EnsureCapacity(meshRenderers.Count + Headroom);
        spriteRenderers.EnsureCapacity(spriteRenderers.Count + Headroom);
        lights.EnsureCapacity(lights.Count + Headroom);
        emitters.EnsureCapacity(emitters.Count + Headroom);
    }

    internal void Add(Camera c) => AddOnce(cameras, c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => AddOnce(meshRenderers, r);

    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);

    internal void Add(SpriteRenderer r) => AddOnce(spriteRenderers, r);

    internal void Remove(SpriteRenderer r) => spriteRenderers.Remove(r);

    internal void Add(Light l) => AddOnce(lights, l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEmitter e) => AddOnce(emitters, e);

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
