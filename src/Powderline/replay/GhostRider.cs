using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Riders;
using Powderline.Content.Rig;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Race;

namespace Powderline.Replay;

/// <summary>
/// The best run of the level as a translucent rider beside the player: it plays the recorded
/// rider's pose of each fixed step, drawn between the last two like every moving body, and its
/// recorded look (crouch, tuck, grabs, flips, falls, the board's stunt tip, the tip along the
/// slope). It is tinted one clear cool blue and drawn in the transparent pass, after every opaque
/// surface, so it shows over the snow and never hides the player; it fades out as it comes close
/// to the camera. It has no collider, no rigid body, no tag the race looks for and draws nothing
/// random, so it never collides, triggers anything or changes the race (a replay of a run ridden
/// with a ghost reproduces without one). Off when the stored "ShowGhost" is 0.
/// </summary>
public sealed class GhostRider : Behaviour
{
    public const string ShowGhostKey = "ShowGhost";

    /// <summary>Seconds the ghost stays at its last pose once its run is over.</summary>
    public const float LingerSeconds = 3f;

    /// <summary>Nearer the camera than this (metres) the ghost is not drawn at all.</summary>
    public const float FadeNear = 1.5f;

    /// <summary>From this far from the camera (metres) on, the ghost shows at its full <see cref="Tint"/>.</summary>
    public const float FadeFar = 5f;

    /// <summary>A saturated sky blue, half see-through: reads on white snow and in the dusk, and the player shows through it.</summary>
    public static readonly Color Tint = new(0.22f, 0.6f, 1f, 0.62f);

    public ReplayRecording? Recording;

    private readonly float[] weights = new float[RiderPoseGraph.LayerCount];
    private SceneObject? body;
    private Transform? lean;
    private RiderRig? rig;
    private Material? material;
    private int steps;
    private double endedAt = -1;

    /// <summary>Fixed steps the ghost has moved on so far.</summary>
    public int Steps => steps;

    public bool IsShowing => body != null && body.ActiveSelf;

    /// <summary>The ghost's one material (shared by all its parts), or null without a recording.</summary>
    public Material? Material => material;

    /// <summary>The ghost's figure and boards, or null without a recording.</summary>
    public RiderRig? Rig => rig;

    /// <summary>The ghost's tip along the slope (the transform that carries its figure).</summary>
    public Transform? Lean => lean;

    /// <summary>Whether the player wants a ghost ("ShowGhost", default on).</summary>
    public static bool Wanted => StoredSettings.GetInt(ShowGhostKey, 1) != 0;

    /// <summary>The ghost of <paramref name="level"/>: its best run's recording, or null (none, another course, unreadable: logged).</summary>
    public static ReplayRecording? LoadBest(string dataDirectory, int level, string levelName)
    {
        var path = ReplayStore.BestPath(dataDirectory, level);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // The poses need no simulation, so a best run of an earlier version still rides.
            var recording = ReplayFile.Read(path, requireThisVersion: false);
            if (recording.Header.Level != level || recording.Header.LevelName != levelName || recording.Poses.Count == 0)
            {
                Log.Warning($"Ghost: '{path}' is a run of another course ({recording.Header.LevelName}); no ghost");
                return null;
            }

            return recording;
        }
        catch (ReplayFileException e)
        {
            Log.Warning($"Ghost: the best run '{path}' cannot be used: {e.Message}; no ghost");
            return null;
        }
    }

    protected override void OnCreated()
    {
        if (Recording == null)
        {
            return;
        }

        body = new SceneObject("Ghost body", Transform);
        var sole = new SceneObject("Sole", body.Transform);
        sole.Transform.LocalPosition = new Vector3(0f, -RiderTemplate.BodyRadius, 0f);
        lean = new SceneObject("Lean", sole.Transform).Transform;
        rig = RiderRig.Build(lean, RiderLook.Ghost, BoardLook.Ghost, Vector3.Zero, characterTag: SceneObject.UntaggedTag);
        rig.SnowBoardObjAnim.Tag = SceneObject.UntaggedTag;
        rig.SnowBoardDummy.SetActive(false);

        // The physical board's capsule must never reach the physics world.
        if (rig.PlayerSnowboardObj.GetComponent<Engine.Physics.CapsuleCollider>() is { } capsule)
        {
            SceneObject.Destroy(capsule);
        }

        rig.PlayerSnowboardObj.SetActive(false);
        material = new Material(ArtMaterials.VertexLit) { Name = "Ghost", Color = Tint, Transparent = true };
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            r.SharedMaterial = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }

        Place(0, 0, 0f);
    }

    protected override void OnFixedStep()
    {
        if (Recording != null && steps < Recording.Poses.Count - 1)
        {
            steps++;
        }
    }

    protected override void OnFrame()
    {
        if (Recording == null || body == null)
        {
            return;
        }

        var race = GameScript.instance;
        var last = Recording.Poses.Count - 1;
        if (steps >= last && endedAt < 0)
        {
            endedAt = Time.SinceStart;
        }

        var show = Wanted && (endedAt < 0 || Time.SinceStart - endedAt < LingerSeconds);
        if (body.ActiveSelf != show)
        {
            body.SetActive(show);
        }

        var from = Math.Max(0, steps - 1);
        var b = Recording.Poses[steps];
        if (show)
        {
            Place(from, steps, steps >= last ? 1f : GameEngine.Current.Clock.FixedAlpha);
            Fade();
        }

        if (race != null)
        {
            race.GhostPosition = show && !b.IsNone ? body.Transform.Position : null;
        }
    }

    /// <summary>How strongly the ghost shows <paramref name="metres"/> from the camera: 0 up close, 1 from <see cref="FadeFar"/> on.</summary>
    public static float Visibility(float metres) =>
        MathUtil.SmoothStep(0f, 1f, (metres - FadeNear) / (FadeFar - FadeNear));

    /// <summary>Places the ghost between recorded steps <paramref name="a"/> and <paramref name="b"/>, and poses it as the rider looked then.</summary>
    private void Place(int a, int b, float t)
    {
        var poses = Recording!.Poses;
        var pa = poses[a];
        var pb = poses[b];
        if (body == null || pa.IsNone || pb.IsNone)
        {
            return;
        }

        body.Transform.Position = Vector3.Lerp(pa.Position, pb.Position, t);
        body.Transform.Rotation = Quaternion.Slerp(pa.Rotation, pb.Rotation, t);
        if (Recording.Looks is not { } looks || rig == null || lean == null || b >= looks.Count)
        {
            return;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = float.Lerp(looks.Weight(a, i), looks.Weight(b, i), t);
        }

        rig.Pose.HoldWeights(weights);
        rig.BoardPose.HeldAmount = float.Lerp(looks.BoardTip(a), looks.BoardTip(b), t);
        var tip = float.Lerp(looks.SlopeTipDegrees(a), looks.SlopeTipDegrees(b), t);
        lean.LocalRotation = MathUtil.FromEuler(tip, 0f, 0f);
    }

    /// <summary>Thins the ghost out as it nears the camera, so it never stands in the way of the view.</summary>
    private void Fade()
    {
        var cam = Camera.Main;
        if (material == null || body == null || cam == null || cam.IsDestroyed)
        {
            return;
        }

        // Measured to the chest, not the board, which is what fills the view when the ghost is close.
        var chest = body.Transform.Position + new Vector3(0f, RiderRig.HipsRestHeight, 0f);
        var alpha = Tint.A * Visibility(Vector3.Distance(cam.Transform.Position, chest));
        if (MathF.Abs(material.Color.A - alpha) > 0.5f / 255f)
        {
            material.Color = Tint.WithAlpha(alpha);
        }
    }
}
