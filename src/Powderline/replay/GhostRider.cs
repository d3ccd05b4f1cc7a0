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
/// rider's pose of each fixed step, drawn between the last two like every moving body. It has no
/// collider, no rigid body, no tag the race looks for and draws nothing random, so it never
/// collides, triggers anything or changes the race (a replay of a run ridden with a ghost
/// reproduces without one). Off when the stored "ShowGhost" is 0.
/// </summary>
public sealed class GhostRider : Behaviour
{
    public const string ShowGhostKey = "ShowGhost";

    /// <summary>Seconds the ghost stays at its last pose once its run is over.</summary>
    public const float LingerSeconds = 3f;

    public static readonly Color Tint = new(0.75f, 0.9f, 1f, 0.42f);

    public ReplayRecording? Recording;

    private SceneObject? body;
    private int steps;
    private double endedAt = -1;

    /// <summary>Fixed steps the ghost has moved on so far.</summary>
    public int Steps => steps;

    public bool IsShowing => body != null && body.ActiveSelf;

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
        var rig = RiderRig.Build(sole.Transform, RiderLook.Glacier, BoardLook.Frost, Vector3.Zero, characterTag: SceneObject.UntaggedTag);
        rig.SnowBoardObjAnim.Tag = SceneObject.UntaggedTag;
        rig.SnowBoardDummy.SetActive(false);

        // The physical board's capsule must never reach the physics world.
        if (rig.PlayerSnowboardObj.GetComponent<Engine.Physics.CapsuleCollider>() is { } capsule)
        {
            SceneObject.Destroy(capsule);
        }

        rig.PlayerSnowboardObj.SetActive(false);
        var material = new Material(ArtMaterials.VertexLit) { Name = "Ghost", Color = Tint, Transparent = true };
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            r.SharedMaterial = material;
            r.CastShadows = false;
        }

        Place(Recording.Poses[0], Recording.Poses[0], 0f);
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

        var a = Recording.Poses[Math.Max(0, steps - 1)];
        var b = Recording.Poses[steps];
        if (show && !a.IsNone && !b.IsNone)
        {
            Place(a, b, steps >= last ? 1f : GameEngine.Current.Clock.FixedAlpha);
        }

        if (race != null)
        {
            race.GhostPosition = show && !b.IsNone ? body.Transform.Position : null;
        }
    }

    private void Place(ReplayPose a, ReplayPose b, float t)
    {
        if (body == null || a.IsNone || b.IsNone)
        {
            return;
        }

        body.Transform.Position = Vector3.Lerp(a.Position, b.Position, t);
        body.Transform.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
    }
}
