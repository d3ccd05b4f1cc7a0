using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Services;

namespace Powderline.Engine.Rendering;

/// <summary>
/// A pooled particle system: particles are born from a cone along the object's forward axis, move
/// under gravity and drag in world space, fade from <see cref="StartColor"/> to <see cref="EndColor"/>
/// and are drawn as camera-facing quads. Storage is allocated once, for <see cref="MaxParticles"/>.
/// The emission rate is scaled by the quality level's particle density. Simulated on scaled time,
/// so slow motion and pause apply.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[500];
    private int count;
    private float emitDebt;
    private float playTime;
    private bool playing;
    private bool emitting;

    public EmissionModule Emission { get; } = new();

    /// <summary>Shortcut for <see cref="EmissionModule.RateOverTime"/>.</summary>
    public float RateOverTime
    {
        get => Emission.RateOverTime;
        set => Emission.RateOverTime = value;
    }

    /// <summary>Pool size: at most this many particles live at once (1..10000; changing it clears the emitter).</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Clamp(value, 1, 10000);
            if (n != particles.Length)
            {
                particles = new Particle[n];
                count = 0;
            }
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps emitting after <see cref="Duration"/> when true; stops emitting then when false.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public float StartLifetimeMin { get; set; } = 0.8f;

    public float StartLifetimeMax { get; set; } = 1.4f;

    public float StartSpeedMin { get; set; } = 2f;

    public float StartSpeedMax { get; set; } = 4f;

    public float StartSizeMin { get; set; } = 0.15f;

    public float StartSizeMax { get; set; } = 0.35f;

    /// <summary>Size at death relative to birth.</summary>
    public float EndSizeFactor { get; set; } = 1.8f;

    public Color StartColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier of gravity (9.81 m/s² down); negative floats upward.</summary>
    public float GravityModifier { get; set; } = 0.3f;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; } = 0.8f;

    /// <summary>Half-angle of the emission cone in degrees (0 = a straight jet, 90 = a hemisphere).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles are born on, in metres.</summary>
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Drawn without lighting, additively bright when true (sparks); soft alpha when false (snow, dust).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying => playing;

    /// <summary>True while playing and new particles are being born.</summary>
    public bool IsEmitting => playing && emitting && Emission.Enabled;

    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or restarts) emitting. Live particles carry on.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        playTime = 0f;
    }

    /// <summary>Stops emitting; live particles live out their lives, then the emitter stops playing. With <paramref name="clear"/> they vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
            playing = false;
        }
    }

    public void Clear()
    {
        count = 0;
        emitDebt = 0f;
    }

    /// <summary>Emits <paramref name="n"/> particles at once (scaled by the quality level's density), playing or not.</summary>
    public void Emit(int n)
    {
        var scaled = (int)MathF.Round(n * RenderQuality.ParticleDensity(Engine.Services.Get<QualityLevels>().Level));
        for (var i = 0; i < scaled; i++)
        {
            Spawn(Engine.Services.Get<RenderRegistry>().ParticleRandom);
        }
    }

    internal override void OnEngineAwake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    internal override void OnEngineEnable() => Engine.Services.Get<RenderRegistry>().Add(this);

    internal override void OnEngineDisable() => Engine.Services.Get<RenderRegistry>().Remove(this);

    /// <summary>Advances the particles by <paramref name="dt"/> scaled seconds.</summary>
    internal void Simulate(float dt, float density, GameRandom random)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (playing && emitting)
        {
            playTime += dt;
            if (!Loop && playTime >= Duration)
            {
                emitting = false;
            }
            else if (Emission.Enabled)
            {
                emitDebt += Emission.RateOverTime * density * dt;
                while (emitDebt >= 1f)
                {
                    emitDebt -= 1f;
                    Spawn(random);
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!emitting && count == 0)
        {
            playing = false;
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    /// <summary>Size of a particle at its age, in metres.</summary>
    public float SizeAt(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * p.Life01);

    private void Spawn(GameRandom random)
    {
        if (count >= particles.Length)
        {
            return;
        }

        var t = Transform;
        var angle = random.Value * MathF.Tau;
        var radius = MathF.Sqrt(random.Value) * ShapeRadius;
        var local = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
        var cone = ConeAngle * MathF.PI / 180f * MathF.Sqrt(random.Value);
        var dirAngle = random.Value * MathF.Tau;
        var dir = new Vector3(MathF.Sin(cone) * MathF.Cos(dirAngle), MathF.Sin(cone) * MathF.Sin(dirAngle), MathF.Cos(cone));
        var rot = t.Rotation;
        particles[count++] = new Particle
        {
            Position = t.Position + Vector3.Transform(local, rot),
            Velocity = Vector3.Transform(dir, rot) * random.Range(StartSpeedMin, StartSpeedMax),
            Age = 0f,
            Lifetime = Math.Max(0.01f, random.Range(StartLifetimeMin, StartLifetimeMax)),
            Size = random.Range(StartSizeMin, StartSizeMax),
        };
    }
}
