using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Rig;
using Powderline.Content.Scenes;
using Powderline.Content.Sounds;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Scenes;
using Powderline.Presentation;
using Powderline.Rider;

namespace Powderline.Content.Riders;

/// <summary>
/// The player's rider as an object template. The root carries the rigid body (held by constraints
/// until the countdown ends), the sphere that rides on the snow and the <see cref="Controller"/>.
/// Under it: the character tagged "Player" with its animation controller and rig, the three boards
/// (<c>SnowBoardObjAnim</c> tagged "Snowboard", <c>SnowBoardDummy</c>, <c>PlayerSnowboardObj</c>
/// with its capsule), the probe points <c>L</c> and <c>R</c>, <c>charRot</c>, the snow spray, the
/// coin effect, the board and wind noises and the speed trails. The skid-mark builder is made from
/// <see cref="TrailTemplate"/> beside the rider.
/// </summary>
public static class RiderTemplate
{
    /// <summary>Radius of the sphere the rider rides on, centred on the root; the board's sole is one radius below.</summary>
    public const float BodyRadius = 0.45f;

    public static readonly ObjectTemplate TrailTemplate = new("Trail", root =>
    {
        root.AddComponent<Trail>();
    });

    /// <summary>A rider template in a rider's and a board's colours.</summary>
    public static ObjectTemplate Create(string name, RiderLook look, BoardLook board) => new(name, root => Build(root, look, board));

    public static void Build(SceneObject root, RiderLook look, BoardLook boardLook)
    {
        // The rider's own colliders stay out of its ground and edge probes.
        root.Layer = Layers.IgnoreRaycast;
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 20f;
            b.Constraints = RigidbodyConstraints.FreezeAll;
        });
        var boardMaterial = new PhysicsMaterial("Board") { DynamicFriction = RiderTuning.MaxDrag, StaticFriction = RiderTuning.MinDrag };
        root.AddComponent<SphereCollider>(s =>
        {
            s.Radius = BodyRadius;
            s.Material = boardMaterial;
        });

        // Everything else hangs from the board's sole, one radius below the sphere's centre.
        var sole = new SceneObject("Sole", root.Transform);
        sole.Transform.LocalPosition = new Vector3(0f, -BodyRadius, 0f);

        // The snowboarder, its animation and the three boards (the character comes first, so the
        // rider's animation controller is the first one found under the root).
        var tilt = new SceneObject("Lean", sole.Transform);
        var rider = RiderRig.Build(tilt.Transform, look, boardLook, Vector3.Zero);
        var anim = rider.Animator;
        var rig = rider.AnimationRig;
        rig.Weight = 0f;
        var animBoard = rider.SnowBoardObjAnim;
        var boardAnim = rider.BoardAnimator;
        animBoard.SetActive(false);
        var dummy = rider.SnowBoardDummy;
        var physical = rider.PlayerSnowboardObj;
        physical.Layer = Layers.IgnoreRaycast;
        if (physical.GetComponent<CapsuleCollider>() is { } capsule)
        {
            // The board slides like the body: the rider switches one material between glide and hold.
            capsule.Material = boardMaterial;
        }

        var charRot = new SceneObject("charRot", sole.Transform);
        charRot.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        // Probes a little above the board's edges (and off any grid line).
        var l = new SceneObject("L", sole.Transform);
        l.Transform.LocalPosition = new Vector3(-0.1437f, 0.3f, 0.0311f);
        var r = new SceneObject("R", sole.Transform);
        r.Transform.LocalPosition = new Vector3(0.1313f, 0.3f, 0.0311f);

        var ps = SnowSpray.Player.AddTo(sole.Transform, "Snow spray");

        var coinFx = new SceneObject("Coin effect", sole.Transform);
        coinFx.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.4f);
        coinFx.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            e.Loop = false;
            e.Duration = 0.2f;
            e.RateOverTime = 120f;
            e.MaxParticles = 40;
            e.StartSpeedMin = 2f;
            e.StartSpeedMax = 5f;
            e.StartLifetimeMin = 0.3f;
            e.StartLifetimeMax = 0.6f;
            e.StartColor = Palette.GoldLight;
            e.EndColor = Palette.Gold.WithAlpha(0f);
            e.Additive = true;
        });
        coinFx.AddComponent<AudioSource>(a => a.Clip = GameClips.Get(SoundNames.Coin));
        coinFx.SetActive(false);

        var boardNoise = Noise(root, "Board noise", SoundNames.Board);
        var windNoise = Noise(root, "Wind noise", SoundNames.Wind);

        var trails = new SceneObject[2];
        for (var i = 0; i < trails.Length; i++)
        {
            var t = new SceneObject(i == 0 ? "Speed trail L" : "Speed trail R", sole.Transform);
            t.Transform.LocalPosition = new Vector3(i == 0 ? -0.45f : 0.45f, 1.1f, -0.2f);
            t.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            t.AddComponent<ParticleEmitter>(e =>
            {
                e.MaxParticles = 120;
                e.RateOverTime = 60f;
                e.StartSpeedMin = 0.2f;
                e.StartSpeedMax = 0.5f;
                e.StartLifetimeMin = 0.25f;
                e.StartLifetimeMax = 0.4f;
                e.StartSizeMin = 0.08f;
                e.StartSizeMax = 0.12f;
                e.EndSizeFactor = 0.2f;
                e.ConeAngle = 2f;
                e.GravityModifier = 0f;
                e.StartColor = Palette.Nitro.WithAlpha(0.8f);
                e.EndColor = Palette.White.WithAlpha(0f);
                e.Additive = true;
            });
            t.SetActive(false);
            trails[i] = t;
        }

        var controller = root.AddComponent<Controller>(c =>
        {
            c.GroundCheckDistance = RiderTuning.GroundCheckDistance;
            c._groundlayer = Layers.DefaultRaycastMask;
            c.SnowBoardObjAnim = animBoard;
            c.SnowBoardDummy = dummy;
            c.PlayerSnowboardObj = physical;
            c._boardNoise = boardNoise;
            c._windNoise = windNoise;
            c.turnStrength = RiderTuning.TurnStrength;
            c.ps = ps;
            c.R = r;
            c.L = l;
            c.trailWidth = 0.9f;
            c.trailTemplate = TrailTemplate;
            c.charRot = charRot;
            c.TrailObjects = trails;
            c.minDrag = RiderTuning.MinDrag;
            c.maxDrag = RiderTuning.MaxDrag;
            c.SmoothStopDuration = 30f;
            c.BoostAmount = RiderTuning.StartNitro;
            c.groundMat = boardMaterial;
            c.rig = rig;
            c.CoinsParticles = coinFx;
            c.animSnowBoard = boardAnim;
            c.minSlomoTimeScale = 0.2f;
            c.anim = anim;
        });
        // The head looks down the line the rider is heading (a point ahead, turning with the rider).
        var lookAhead = new SceneObject("Look ahead", root.Transform);
        lookAhead.Transform.LocalPosition = new Vector3(0f, 1.2f, 14f);
        var lookBack = new SceneObject("Look back", root.Transform);
        lookBack.Transform.LocalPosition = new Vector3(0f, 1.2f, -14f);
        anim.SceneObject.AddComponent<HeadIKLookForWard>(h =>
        {
            h.Target1 = lookAhead;
            h.Target2 = lookBack;
            h.IKWeight = 0.6f;
            h._animator = anim;
        });

        // Opponents that touch the rider may cut slow motion short. The volume is the body's own
        // sphere: any larger and the rider would pick up coins and cross lines from further away.
        var detector = new SceneObject("Opponent detector", root.Transform);
        detector.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = BodyRadius;
        });
        detector.AddComponent<Detector>(d => d.player = controller);

        root.AddComponent<SlopeLean>(s =>
        {
            s.lean = tilt.Transform;
            s.rider = controller;
        });
        root.AddComponent<BlobShadow>(b => b.Feet = new Vector3(0f, -BodyRadius, 0f));
    }

    private static AudioSource Noise(SceneObject root, string name, string clip)
    {
        var o = new SceneObject(name, root.Transform);
        return o.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameClips.Get(clip);
            a.Loop = true;
            a.Volume = 0f;
            a.PlayOnEnable = true;
        });
    }
}
