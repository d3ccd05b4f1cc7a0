/*
 * Wraps the engine components the rider depends on in small null-checked helpers, which the rest
 * of the controller calls. BindPlatform finds the body, gauge image, spray emission and coin
 * sound, and replaces whatever those fields held before. Motion then goes through the velocity,
 * kinematic and acceleration helpers, which share one rule: a kinematic body takes no velocity or
 * force from them. Sound, spray, gauge and board helpers each write straight to their component
 * and keep no state.
 */
using System.Numerics;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Rider;

// The rider's reach into the engine: body, board material, probes, input, sounds, spray and gauge.
// Every reference may be missing from a template; a missing one is skipped, never a crash.
public sealed partial class Controller
{
    public Rigidbody? rg;
    public PhysicsMaterial? groundMat;
    public AudioSource? _boardNoise;
    public AudioSource? _windNoise;
    public AudioSource? CoinaudioSource;
    public ParticleEmitter? ps;
    public EmissionModule? pe;
    public Image? nitroBar;

    private readonly struct ProbeHit
    {
        public ProbeHit(RaycastHit hit)
        {
            Distance = hit.Distance;
            Point = hit.Point;
            Normal = hit.Normal;
            // A hit without a collider gets an empty tag, so comparing it with a tag such as
            // "Ground" fails instead of throwing.
            Tag = hit.Collider?.Tag ?? string.Empty;
        }

        public float Distance { get; }

        public Vector3 Point { get; }

        public Vector3 Normal { get; }

        public string Tag { get; }
    }

    /// <summary>
    /// Needs ps and CoinsParticles to be set beforehand, because the emission module and the coin
    /// sound are read from them once, here.
    /// </summary>
    private void BindPlatform()
    {
        pe = ps?.Emission;
        var bar = SceneObject.FindWithTag("nitroBar");
        nitroBar = bar?.GetComponent<Image>();
        CoinaudioSource = CoinsParticles?.GetComponent<AudioSource>();
        rg = SceneObject.GetComponent<Rigidbody>();
        if (rg != null)
        {
            // Mass matters to impulses only, not to AddAcceleration: FastTrack's default impulse
            // of 2 changes the speed by 2 / 20 = 0.1 units/s.
            rg.Mass = 20f;
        }
        else
        {
            Log.Error($"Rider '{Name}' has no rigid body; it cannot move");
        }
    }

    /// <summary>
    /// Reads as zero without a body; a write while the body is kinematic is dropped, not kept for
    /// later.
    /// </summary>
    private Vector3 BodyVelocity
    {
        get => rg?.Velocity ?? Vector3.Zero;
        set
        {
            if (rg != null && !rg.IsKinematic)
            {
                rg.Velocity = value;
            }
        }
    }

    /// <summary>A kinematic rider is held where it is: it keeps no velocity of its own.</summary>
    private bool BodyKinematic
    {
        // A missing body reads as kinematic, so callers see a rider that is held.
        get => rg?.IsKinematic ?? true;
        set
        {
            if (rg == null || rg.IsKinematic == value)
            {
                return;
            }

            // Both velocities are cleared before the switch, so a later release starts from rest
            // unless the caller restores a speed, as ReleaseFromPause does.
            if (value)
            {
                rg.Velocity = Vector3.Zero;
                rg.AngularVelocity = Vector3.Zero;
            }

            rg.IsKinematic = value;
        }
    }

    /// <summary>
    /// Independent of mass: 10 units/s² over one 0.02 s step adds 0.2 units/s.
    /// </summary>
    private void AddAcceleration(Vector3 a)
    {
        if (rg != null && !rg.IsKinematic)
        {
            rg.AddForce(a, ForceMode.Acceleration);
        }
    }

    private void ZeroAngularVelocity()
    {
        if (rg != null && !rg.IsKinematic)
        {
            rg.AngularVelocity = Vector3.Zero;
        }
    }

    private void SetDrag(float drag)
    {
        if (rg != null)
        {
            rg.Drag = drag;
        }
    }

    private void SetBoardFriction(float friction)
    {
        if (groundMat != null)
        {
            groundMat.DynamicFriction = friction;
        }
    }

    /// <summary>
    /// Casts along world down, not the board's own down, so the distance stays vertical on a slope.
    /// </summary>
    private bool ProbeDown(Vector3 origin, float maxDistance, LayerMask mask, out ProbeHit hit)
    {
        if (Physics.Raycast(origin, -Vector3.UnitY, out var h, maxDistance, mask))
        {
            hit = new ProbeHit(h);
            return true;
        }

        // On a miss the default struct has distance 0 and a null tag, so test the return value
        // before reading the hit.
        hit = default;
        return false;
    }

    // Every control the rider reads goes through RaceInput, where replays record and play it back.
    private static float Axis(string name) => RaceInput.Axis(name);

    private static bool JumpPressed() => RaceInput.KeyDown(TouchInputRig.Jump);

    private static bool StopKeyPressed() => RaceInput.DeviceKeyDown(KeyCode.F, "F");

    private static bool BoostKeyPressed() => RaceInput.DeviceKeyDown(KeyCode.B, "B");

    private void SetBoardNoise(float volume)
    {
        if (_boardNoise != null)
        {
            _boardNoise.Volume = volume;
        }
    }

    private void SetWind(float volume, float windPitch)
    {
        if (_windNoise != null)
        {
            _windNoise.Volume = volume;
            _windNoise.Pitch = windPitch;
        }
    }

    /// <summary>Snow spray; a rate below zero (slower than 1 unit/s) emits nothing.</summary>
    private void SetSprayRate(float rate)
    {
        if (pe != null)
        {
            pe.RateOverTime = Math.Max(0f, rate);
        }
    }

    public float SprayRate => pe?.RateOverTime ?? 0f;

    /// <summary>
    /// Written as given, with no clamp or scaling, so the caller must convert its amount to the
    /// image's fill range.
    /// </summary>
    private void SetGaugeFill(float fill)
    {
        if (nitroBar != null)
        {
            nitroBar.FillAmount = fill;
        }
    }

    private void HidePhysicalBoardMesh()
    {
        var mr = PlayerSnowboardObj?.GetComponent<MeshRenderer>();
        if (mr != null)
        {
            mr.Enabled = false;
        }
    }

    private void DisableBoardCollider()
    {
        var capsule = PlayerSnowboardObj?.GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.Enabled = false;
        }
    }

    private void PlayCoinEffect()
    {
        if (CoinsParticles == null)
        {
            return;
        }

        // Activation comes first, since an emitter or sound on an inactive object would not play.
        CoinsParticles.SetActive(true);
        CoinsParticles.GetComponent<ParticleEmitter>()?.Play();
        CoinaudioSource?.Play();
    }
}
