using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Rig;

/// <summary>
/// The low-poly snowboarder as a hierarchy of scene objects, and the three board objects the rider
/// controller switches between. <see cref="Build"/> creates, under the rider's root:
/// <code>
/// Character  (tag "Player"; animation controller with the rider's pose graph; animation rig)
///   Body     (turned a quarter right: the rider faces the toe edge, nose on the left)
///     Hips
///       Spine
///         Head
///         UpperArmL / ForearmL
///         UpperArmR / ForearmR
///       ThighL / ShinL / FootL
///       ThighR / ShinR / FootR
/// SnowBoardObjAnim   (tag "Snowboard"; the board's own animation controller, board stunts)
/// SnowBoardDummy     (inactive; the still board shown while stopped)
/// PlayerSnowboardObj (the physical board: mesh and capsule collider)
/// </code>
/// The character comes first among the root's children, so the first animation controller found
/// under the root is the rider's. The boards lie along the root's z axis, nose toward +z, their
/// bases at the given point; the rider's soles sit on the board's top sheet.
/// </summary>
public sealed class RiderRig
{
    /// <summary>Hips height above the soles when standing straight.</summary>
    public const float HipsRestHeight = 0.98f;

    private static readonly Vector3 HipJoint = new(0.1f, -0.04f, 0f);

    private readonly Transform[] joints = new Transform[RiderPose.JointCount];

    private RiderRig(SceneObject character)
    {
        Character = character;
    }

    public SceneObject Character { get; }

    public Transform Body { get; private set; } = null!;

    public Transform ThighL { get; private set; } = null!;

    public Transform ShinL { get; private set; } = null!;

    public Transform FootL { get; private set; } = null!;

    public Transform ThighR { get; private set; } = null!;

    public Transform ShinR { get; private set; } = null!;

    public Transform FootR { get; private set; } = null!;

    public AnimationController Animator { get; private set; } = null!;

    public AnimationRig AnimationRig { get; private set; } = null!;

    public RiderPoseGraph Pose { get; private set; } = null!;

    public SceneObject SnowBoardObjAnim { get; private set; } = null!;

    public AnimationController BoardAnimator { get; private set; } = null!;

    public BoardStuntGraph BoardPose { get; private set; } = null!;

    public SceneObject SnowBoardDummy { get; private set; } = null!;

    public SceneObject PlayerSnowboardObj { get; private set; } = null!;

    public Transform this[RiderJoint joint] => joints[(int)joint];

    /// <summary>Where each hip joint sits relative to the hips (left at -x).</summary>
    public static Vector3 HipJointOffset(bool left) => left ? HipJoint with { X = -HipJoint.X } : HipJoint;

    /// <summary>
    /// Builds the rider and its boards under <paramref name="root"/>, the boards' bases at
    /// <paramref name="boardBase"/> (root space). A computer opponent uses the same rig with
    /// another <paramref name="characterTag"/> (say "Untagged"), so that only the player's
    /// character answers to "Player"; its boards serve as the riding and the finished board.
    /// </summary>
    public static RiderRig Build(Transform root, RiderLook look, BoardLook board, Vector3 boardBase, string characterTag = "Player")
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(board);
        ArgumentException.ThrowIfNullOrEmpty(characterTag);

        var character = new SceneObject("Character", root) { Tag = characterTag };
        character.Transform.LocalPosition = boardBase + new Vector3(0f, RiderMeshes.BoardThickness, 0f);
        var rig = new RiderRig(character);
        rig.BuildBody(look);

        var boardMesh = RiderMeshes.Board(board);
        rig.SnowBoardObjAnim = MeshObject.Create("SnowBoardObjAnim", root, boardMesh, boardBase);
        rig.SnowBoardObjAnim.Tag = "Snowboard";
        rig.BoardPose = new BoardStuntGraph(rig.SnowBoardObjAnim.Transform);
        rig.BoardAnimator = rig.SnowBoardObjAnim.AddComponent<AnimationController>(a => a.Graph = rig.BoardPose);

        rig.SnowBoardDummy = MeshObject.Create("SnowBoardDummy", root, boardMesh, boardBase);
        rig.SnowBoardDummy.SetActive(false);

        rig.PlayerSnowboardObj = MeshObject.Create("PlayerSnowboardObj", root, boardMesh, boardBase);
        rig.PlayerSnowboardObj.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = CapsuleAxis.Z;
            c.Radius = 0.1f;
            c.Height = RiderMeshes.BoardLength;
            c.Center = new Vector3(0f, 0.1f, 0f);
        });

        rig.Pose = new RiderPoseGraph(rig) { Board = rig.SnowBoardObjAnim.Transform };
        rig.Animator = character.AddComponent<AnimationController>(a => a.Graph = rig.Pose);
        rig.AnimationRig = character.AddComponent<AnimationRig>(r => r.Weight = 0f); // raised only to look back up the course
        return rig;
    }

    private void BuildBody(RiderLook look)
    {
        var body = new SceneObject("Body", Character.Transform);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Body = body.Transform;

        var hips = Joint(RiderJoint.Hips, "Hips", Body, new Vector3(0f, HipsRestHeight, 0f), RiderMeshes.Pelvis(look));
        var spine = Joint(RiderJoint.Spine, "Spine", hips, new Vector3(0f, 0.08f, 0f), RiderMeshes.Torso(look));
        Joint(RiderJoint.Head, "Head", spine, new Vector3(0f, 0.5f, 0f), RiderMeshes.Head(look));

        var upperArm = RiderMeshes.UpperArm(look);
        var forearm = RiderMeshes.Forearm(look);
        var armL = Joint(RiderJoint.UpperArmL, "UpperArmL", spine, new Vector3(-0.21f, 0.42f, 0f), upperArm);
        Joint(RiderJoint.ForearmL, "ForearmL", armL, new Vector3(0f, -RiderMeshes.UpperArmLength, 0f), forearm);
        var armR = Joint(RiderJoint.UpperArmR, "UpperArmR", spine, new Vector3(0.21f, 0.42f, 0f), upperArm);
        Joint(RiderJoint.ForearmR, "ForearmR", armR, new Vector3(0f, -RiderMeshes.UpperArmLength, 0f), forearm);

        var thigh = RiderMeshes.Thigh(look);
        var shin = RiderMeshes.Shin(look);
        var boot = RiderMeshes.Boot(look);
        ThighL = Limb("ThighL", hips, HipJointOffset(left: true), thigh);
        ShinL = Limb("ShinL", ThighL, new Vector3(0f, -RiderMeshes.ThighLength, 0f), shin);
        FootL = Limb("FootL", ShinL, new Vector3(0f, -RiderMeshes.ShinLength, 0f), boot);
        ThighR = Limb("ThighR", hips, HipJointOffset(left: false), thigh);
        ShinR = Limb("ShinR", ThighR, new Vector3(0f, -RiderMeshes.ThighLength, 0f), shin);
        FootR = Limb("FootR", ShinR, new Vector3(0f, -RiderMeshes.ShinLength, 0f), boot);
    }

    private Transform Joint(RiderJoint joint, string name, Transform parent, Vector3 at, Mesh mesh)
    {
        var t = Limb(name, parent, at, mesh);
        joints[(int)joint] = t;
        return t;
    }

    private static Transform Limb(string name, Transform parent, Vector3 at, Mesh mesh) =>
        MeshObject.Create(name, parent, mesh, at).Transform;
}
