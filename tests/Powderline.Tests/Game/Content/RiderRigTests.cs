/*
 * Checks the snowboarder that RiderRig builds: its object tree, its size, how its poses react to
 * animator input, and how its boots follow the board. Most tests create riders with Rider, let the
 * host step until they settle, change one input through Ask or the animator, step again and
 * measure joints. Many compare against a second rider on the same clock that gets no input, so
 * motion common to both is not mistaken for a reaction. Snapshot and MaxAngle reduce two poses to
 * the largest joint angle between them. Blends need time, so the number of steps before each
 * measurement matters.
 */
using System.Numerics;
using Powderline.Content.Rig;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Game.Content;

public sealed class RiderRigTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second Step(60) is one second. The test framework creates a new instance for
    /// each test case, so each gets its own host and may change its frame time.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { LogToConsole = false, LogToFile = false }, frameTime: 1.0 / 60.0);

    public void Dispose() => host.Dispose();

    /// <summary>A rider with its boards under a root, the boards' bases half a metre below the root.</summary>
    private static (SceneObject Root, RiderRig Rig) Rider(Vector3 at, RiderLook? look = null)
    {
        var root = new SceneObject("Rider");
        root.Transform.Position = at;
        var rig = RiderRig.Build(root.Transform, look ?? RiderLook.Blaze, BoardLook.Ember, new Vector3(0f, -0.5f, 0f));
        return (root, rig);
    }

    [Fact]
    public void Build_MakesTheObjectsTheRiderTemplateNeeds()
    {
        var (root, rig) = Rider(Vector3.Zero);
        Assert.Equal("Player", rig.Character.Tag);
        Assert.Same(rig.Character, root.Transform.Find("Character")?.SceneObject);
        Assert.Equal("Snowboard", root.Transform.Find("SnowBoardObjAnim")!.SceneObject.Tag);
        Assert.False(root.Transform.Find("SnowBoardDummy")!.SceneObject.ActiveSelf);
        var physical = root.Transform.Find("PlayerSnowboardObj")!.SceneObject;
        Assert.NotNull(physical.GetComponent<CapsuleCollider>());
        Assert.NotNull(physical.GetComponent<MeshRenderer>());
        Assert.NotNull(rig.Character.GetComponent<AnimationRig>());
        foreach (var path in new[] { "Body/Hips/Spine/Head", "Body/Hips/Spine/UpperArmL/ForearmL", "Body/Hips/Spine/UpperArmR/ForearmR", "Body/Hips/ThighL/ShinL/FootL", "Body/Hips/ThighR/ShinR/FootR" })
        {
            Assert.NotNull(rig.Character.Transform.Find(path));
        }

        // The rider controller takes the first animation controller under the root: it must be the rider's, not the board's.
        Assert.Same(rig.Animator, root.GetComponentInChildren<AnimationController>());
        Assert.Same(rig.BoardAnimator, rig.SnowBoardObjAnim.GetComponent<AnimationController>());
    }

    [Fact]
    public void AnOpponentsRig_DoesNotAnswerToPlayer()
    {
        var root = new SceneObject("Opponent") { Tag = "Enemy" };
        var rig = RiderRig.Build(root.Transform, RiderLook.Aurora, BoardLook.Forest, Vector3.Zero, characterTag: "Untagged");
        Assert.Equal("Untagged", rig.Character.Tag);
        // The opponent is the one rider in this scene, so any hit would mean that part of its rig
        // carries the player's tag.
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Throws<ArgumentException>(() => RiderRig.Build(root.Transform, RiderLook.Aurora, BoardLook.Forest, Vector3.Zero, characterTag: ""));
    }

    [Fact]
    public void Rider_IsLowPoly_AndStandsOnTheBoard()
    {
        var (_, rig) = Rider(Vector3.Zero);
        var renderers = new List<MeshRenderer>();
        // The boards hang under the root beside the character, so this sum covers the figure
        // alone; the board has its own limit below.
        rig.Character.GetComponentsInChildren(renderers);
        var triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 200, 1999);
        Assert.True(RiderMeshes.Board(BoardLook.Frost).TriangleCount < 200);

        host.Step(10);
        var top = rig.SnowBoardObjAnim.Transform.Position.Y + RiderMeshes.BoardThickness;
        var head = rig[RiderJoint.Head].Position.Y;
        // Measured to the head joint, not the top of the head, once the pose has been applied by
        // stepping.
        Assert.InRange(head - top, 1.3f, 1.8f);
    }

    /// <summary>
    /// A mixed list: some names are animator parameters, some are states to play, and one is the
    /// weight of the animation rig. Ask knows which is which.
    /// </summary>
    public static TheoryData<string> Parameters =>
    [
        "GoFast", "Starting", "Boarding", "StartJump", "Front", "Back", "Center", "Stopping", "Victory", "Fall", "Flip", "rig weight", "Stop",
    ];

    /// <summary>
    /// Turns a name from the test data into the matching kind of input. Names without a case of
    /// their own are set as bools, so a new float, trigger or state needs a case here.
    /// </summary>
    private static void Ask(RiderRig rig, string parameter)
    {
        var a = rig.Animator;
        switch (parameter)
        {
            case "GoFast": a.SetFloat("GoFast", 1f); break;
            case "Starting": a.Play("Starting"); break;
            case "Boarding": a.Play("Boarding"); break;
            case "StartJump": a.SetTrigger("StartJump"); break;
            case "Fall": a.Play("Fall"); break;
            case "rig weight": rig.AnimationRig.Weight = 1f; break;
            default: a.SetBool(parameter, true); break;
        }
    }

    /// <summary>World rotations of every joint of the rider, legs and body included.</summary>
    private static Quaternion[] Snapshot(RiderRig rig)
    {
        // The list is filled in tree order, so index i is the same joint in any two riders and in
        // any two frames.
        var list = new List<Transform>();
        Collect(rig.Body, list);
        return list.Select(t => t.Rotation).ToArray();
    }

    /// <summary>
    /// Adds a joint before its children. Snapshots are compared by position in the list, so the
    /// order must not vary between calls.
    /// </summary>
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var c in t.Children)
        {
            Collect(c, into);
        }
    }

    /// <summary>
    /// Largest angle in degrees between matching entries. The rotations are in world space, so
    /// turning the spine also counts for the head and arms it carries.
    /// </summary>
    private static float MaxAngle(Quaternion[] a, Quaternion[] b) => a.Zip(b, RiderPose.AngleDegrees).Max();

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EveryParameter_VisiblyChangesThePose_AndBlendsWithoutSnapping(string parameter)
    {
        // A twin rider on the same clock shows what the pose would be without the parameter.
        var (_, control) = Rider(new Vector3(-5f, 0f, 0f));
        // The riders stand 10 apart along x; only rotations are compared, so the distance does not
        // enter the result.
        var (_, rider) = Rider(new Vector3(5f, 0f, 0f));
        host.Step(60);
        Ask(rider, parameter);

        // Taken after the input but before the next step, so a jump on the very first frame is
        // counted as a step.
        var previous = Snapshot(rider);
        var largestStep = 0f;
        var largestGap = 0f;
        var movingFrames = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step(1);
            var now = Snapshot(rider);
            var step = MaxAngle(previous, now);
            largestStep = MathF.Max(largestStep, step);
            if (step > 0.5f)
            {
                movingFrames++;
            }

            // Keeps the widest gap seen, so a state that is already returning to riding by the
            // last frame still counts.
            largestGap = MathF.Max(largestGap, MaxAngle(now, Snapshot(control)));
            previous = now;
        }

        Assert.True(largestGap > 25f, $"\"{parameter}\" moves no joint more than {largestGap:F1} degrees");
        // The three limits work together: the pose must end up clearly different, no frame may
        // turn a joint by 12 degrees or more, and the motion must spread over at least 8 of the 40
        // frames. A pose that snapped would show one large step and few moving frames.
        Assert.True(largestStep < 12f, $"\"{parameter}\" snaps a joint {largestStep:F1} degrees in one frame");
        Assert.True(movingFrames >= 8, $"\"{parameter}\" blends over only {movingFrames} frames");
    }

    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    public void Blends_TakeTheSameTime_AtAnyFrameRate(double frameTime)
    {
        // Rides a fresh rider into a crouch for the given time and returns its hip offset. Frames
        // are rounded to whole steps: 0.2 seconds is 12 frames at 1/60, 6 at 1/30, and 29 at
        // 1/144, where the exact figure is 28.8.
        float CrouchAfter(double step, float seconds)
        {
            host.FrameTime = step;
            var (_, rider) = Rider(Vector3.Zero);
            host.Step(3);
            rider.Animator.SetFloat("GoFast", 1f);
            var frames = (int)Math.Round(seconds / step);
            host.Step(frames);
            return rider.Pose.CurrentPose.HipsOffset.Y;
        }

        // Part way into the crouch the hips have dropped the same whatever the frame rate.
        var reference = CrouchAfter(1.0 / 60.0, 0.2f);
        var other = CrouchAfter(frameTime, 0.2f);
        // The sample must lie strictly between riding and crouching. At either end the two frame
        // rates would agree even if their blends ran at different speeds.
        Assert.InRange(reference, RiderPoses.Crouch.HipsOffset.Y + 0.02f, RiderPoses.Riding.HipsOffset.Y - 0.02f);
        Assert.Equal(reference, other, 2);
    }

    /// <summary>
    /// Pairs an input for Ask with the text that selects a check in the test's switch; the same
    /// check serves several inputs. A new text needs a case there.
    /// </summary>
    public static TheoryData<string, string> Readings => new()
    {
        { "GoFast", "hips drop" },
        { "StartJump", "hips drop" },
        { "Center", "hips drop" },
        { "Fall", "sits on the snow" },
        { "Victory", "hands above the head" },
        { "Front", "lead hand to the nose" },
        { "Back", "back hand to the tail" },
        { "Stopping", "leans over the heel edge" },
        { "Starting", "stands tall" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Poses_ReadAsWhatTheyMean(string parameter, string reading)
    {
        var (_, control) = Rider(new Vector3(-5f, 0f, 0f));
        var (root, rider) = Rider(new Vector3(5f, 0f, 0f));
        host.Step(30);
        Ask(rider, parameter);
        // One second lets the blend arrive, so the pose is judged at rest and not on its way.
        host.RunSeconds(1.0);

        // Subtracting each rider's root position cancels their different places in the world, so
        // the two hip offsets can be compared directly.
        var hips = rider[RiderJoint.Hips].Position - root.Transform.Position;
        var calm = control[RiderJoint.Hips].Position - control.Character.Transform.Parent!.Position;
        // Finds the hand as the far end of the forearm, one forearm length down its local y axis,
        // and expresses it in the root's space.
        Vector3 Hand(bool left) => root.Transform.InverseTransformPoint(rider[left ? RiderJoint.ForearmL : RiderJoint.ForearmR].TransformPoint(new Vector3(0f, -RiderMeshes.ForearmLength, 0f)));
        var head = root.Transform.InverseTransformPoint(rider[RiderJoint.Head].Position);
        // The -0.5 repeats the board offset that Rider passes to Build and has to change with it.
        var boardTop = -0.5f + RiderMeshes.BoardThickness;

        switch (reading)
        {
            case "hips drop": Assert.True(hips.Y < calm.Y - 0.2f, $"hips at {hips.Y}, riding {calm.Y}"); break;
            // Hips must be both low and shifted toward negative x, the same side as the heel-edge
            // lean below, so a plain crouch does not pass.
            case "sits on the snow": Assert.True(hips.Y - boardTop < 0.45f && hips.X < calm.X - 0.15f, $"hips at {hips}"); break;
            case "hands above the head": Assert.True(Hand(true).Y > head.Y && Hand(false).Y > head.Y, $"hands {Hand(true)} {Hand(false)}, head {head}"); break;
            // The nose is toward positive z and the left hand leads; the tail check mirrors this
            // with the right hand and negative z.
            case "lead hand to the nose": Assert.True(Hand(true).Z > 0.35f && Hand(true).Y < hips.Y, $"lead hand at {Hand(true)}"); break;
            case "back hand to the tail": Assert.True(Hand(false).Z < -0.35f && Hand(false).Y < hips.Y, $"back hand at {Hand(false)}"); break;
            case "leans over the heel edge": Assert.True(hips.X < calm.X - 0.08f, $"hips at {hips.X}, riding {calm.X}"); break;
            case "stands tall": Assert.True(hips.Y > calm.Y + 0.07f, $"hips at {hips.Y}, riding {calm.Y}"); break;
        }
    }

    [Theory]
    [InlineData("Stopping", false)]
    [InlineData("FrontStunt", true)]
    [InlineData("BackStunt", true)]
    [InlineData("Fall", false)]
    public void Boots_StayInTheBindings_WhateverThePoseOrBoardStunt(string parameter, bool boardStunt)
    {
        var (_, rider) = Rider(new Vector3(1f, 2f, 3f));
        host.Step(10);
        // A stunt involves two animators: the board tips through its own, while the rider gets the
        // matching grab. Ask reaches only the rider's side.
        if (boardStunt)
        {
            rider.BoardAnimator.SetBool(parameter, true);
            rider.Animator.SetBool(parameter == "FrontStunt" ? "Front" : "Back", true);
        }
        else
        {
            Ask(rider, parameter);
        }

        // Covers 1.5 seconds and checks every frame, so the boots must hold during the blends as
        // well as in the finished pose.
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step(1);
            var board = rider.SnowBoardObjAnim.Transform;
            foreach (var (foot, z) in new[] { (rider.FootL, RiderMeshes.BindingOffset), (rider.FootR, -RiderMeshes.BindingOffset) })
            {
                var binding = board.TransformPoint(new Vector3(0f, RiderMeshes.BoardThickness + RiderMeshes.AnkleHeight, z));
                Assert.True(Vector3.Distance(foot.Position, binding) < 0.02f, $"{foot.SceneObject.Name} is {Vector3.Distance(foot.Position, binding):F3} m off its binding at frame {frame}");
                // A dot product above 0.99 keeps the boot's up direction within about 8 degrees of
                // the board's.
                Assert.True(Vector3.Dot(foot.Up, board.Up) > 0.99f, $"{foot.SceneObject.Name} is not flat on the board");
            }
        }
    }

    [Fact]
    public void Jump_TucksUntilLanding()
    {
        var (_, rider) = Rider(Vector3.Zero);
        host.Step(30);
        Assert.False(rider.Pose.IsAirborne); // "Land" starts false: that alone is no jump
        rider.Animator.SetBool("Land", false);
        rider.Animator.SetTrigger("StartJump");
        host.Step(1);
        Assert.True(rider.Pose.IsAirborne);
        // The trigger is used up by the step that starts the jump, so one request cannot start a
        // second jump.
        Assert.False(rider.Animator.IsTriggerSet("StartJump"));
        host.RunSeconds(0.5);
        rider.Animator.SetBool("Land", true);
        host.Step(1);
        Assert.False(rider.Pose.IsAirborne);
    }

    /// <summary>
    /// The second value is how long the state gets to return after the first 0.4 seconds; a fall
    /// needs the most.
    /// </summary>
    [Theory]
    [InlineData("Fall", 4.0)]
    [InlineData("Boarding", 1.5)]
    [InlineData("Starting", 1.5)]
    public void OneShotStates_ReturnToRiding(string state, double after)
    {
        var (_, control) = Rider(new Vector3(-5f, 0f, 0f));
        var (_, rider) = Rider(new Vector3(5f, 0f, 0f));
        host.Step(30);
        rider.Animator.Play(state);
        host.RunSeconds(0.4);
        // Shows that the state really took hold; without this, a state that did nothing would pass
        // the return check.
        Assert.True(MaxAngle(Snapshot(rider), Snapshot(control)) > 20f);
        if (state == "Starting")
        {
            rider.Animator.SetTrigger("StartBoarding"); // the start line: released when the countdown ends
        }

        host.RunSeconds(after);
        Assert.True(MaxAngle(Snapshot(rider), Snapshot(control)) < 2f, $"still off riding after \"{state}\"");
        // Only the pose goes back to riding. The animator keeps reporting the state that was
        // played, so its name cannot tell whether the move is over.
        Assert.Equal(state, rider.Animator.CurrentState);
    }

    [Fact]
    public void Victory_WinsOverStopping_AtTheFinish()
    {
        var (_, stopped) = Rider(new Vector3(-5f, 0f, 0f));
        var (_, winner) = Rider(new Vector3(5f, 0f, 0f));
        host.Step(10);
        stopped.Animator.SetBool("Stopping", true);
        winner.Animator.SetBool("Stopping", true);
        winner.Animator.SetBool("Victory", true);
        host.RunSeconds(1.5);
        // Compares joint rotations inside the poses, not world rotations, so the body's own lean
        // does not affect the angle.
        var armUp = RiderPose.AngleDegrees(RiderPoses.Victory[RiderJoint.UpperArmL], winner.Pose.CurrentPose[RiderJoint.UpperArmL]);
        Assert.True(armUp < 25f, $"the winner's arm is {armUp} degrees off its victory pose");
        Assert.True(MaxAngle(Snapshot(stopped), Snapshot(winner)) > 60f);
    }

    [Theory]
    [InlineData("FrontStunt", 1f)]
    [InlineData("BackStunt", -1f)]
    public void BoardStunts_TipTheNose_AndSettleBack(string parameter, float noseDown)
    {
        var (_, rider) = Rider(Vector3.Zero);
        var board = rider.SnowBoardObjAnim.Transform;
        host.Step(5);
        var rest = board.Forward;
        rider.BoardAnimator.SetBool(parameter, true);
        host.RunSeconds(1.0);
        // Forward has length 1, so its negated y is the sine of the downward pitch: a y of -0.5
        // gives 30 degrees. A raised nose gives a negative angle, matching the -1 row.
        var pitched = MathF.Asin(-board.Forward.Y) * MathUtil.Rad2Deg;
        Assert.Equal(BoardStuntGraph.StuntPitch * noseDown, pitched, 0);
        rider.BoardAnimator.SetBool(parameter, false);
        host.RunSeconds(1.0);
        // Above 0.9999 means the nose is back within about 0.8 degrees of where it started.
        Assert.True(Vector3.Dot(rest, board.Forward) > 0.9999f);
    }

    [Fact]
    public void LookAt_TurnsTheHeadTowardItsTarget()
    {
        var (_, rider) = Rider(Vector3.Zero);
        // The probe looks up the animator on its own object, so it has to sit on the character.
        var probe = rider.Character.AddComponent<LookAtProbe>(p => p.Target = new Vector3(-10f, 1.5f, 2f));
        host.Step(20);
        var head = rider[RiderJoint.Head];
        var to = Vector3.Normalize(new Vector3(-10f, 1.5f, 2f) - head.Position);
        // Stored now because head.Forward follows the live joint: after the weight drops to zero
        // it gives the direction without the look-at, which is measured against the same target
        // direction.
        var aligned = Vector3.Dot(head.Forward, to);

        probe.Weight = 0f;
        host.Step(1);
        Assert.True(aligned > Vector3.Dot(head.Forward, to) + 0.2f, "the look-at did not turn the head");
    }

    /// <summary>Sets the look-at in the rider's inverse-kinematics pass, as the head look-at behaviour does.</summary>
    private sealed class LookAtProbe : Behaviour
    {
        public Vector3 Target { get; set; }

        public float Weight { get; set; } = 1f;

        /// <summary>
        /// Sends the weight and target again on each call, so changing Weight takes effect at the
        /// next step.
        /// </summary>
        protected internal override void OnAnimationIK(int layer)
        {
            var animator = SceneObject.GetComponent<AnimationController>()!;
            animator.SetLookAtWeight(Weight);
            animator.SetLookAtPosition(Target);
        }
    }
}
