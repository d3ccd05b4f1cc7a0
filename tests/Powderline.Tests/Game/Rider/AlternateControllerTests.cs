/*
 * Exercises three separate board controllers on small objects built in code, without loading a
 * game scene. Each test makes a host that runs one 0.02 s fixed step per frame, adds a floor or
 * slope if it needs ground, builds a board with the matching helper and steps the host an exact
 * number of times. That makes expected values computable by hand from rates, forces and step
 * counts. Input comes from a scripted device attached to the host's engine, or from setting the
 * direction on the controller.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

/// <summary>The three simple board controllers, each on a small test object over a floor or a tilted slope.</summary>
public class AlternateControllerTests
{
    private const float Deg = MathF.PI / 180f;
    /// <summary>
    /// Both Floor and Slope sit on this layer, and the ground mask given to PlayerController names
    /// only it. Moving either to another layer would hide the ground from its probes.
    /// </summary>
    private const int GroundLayer = 8;

    // One fixed step per frame, so Step(n) is exactly n physics steps.
    private static HeadlessHost Host() =>
        new(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 7 }, frameTime: 0.02);

    private static SceneObject Floor()
    {
        var o = new SceneObject("Floor") { Tag = "Ground", Layer = GroundLayer };
        // The slab is 1 thick and centred at -0.5, so its top lies at y = 0 and board heights in
        // the tests are heights above the ground.
        o.Transform.Position = new Vector3(0.013f, -0.5f, 0.017f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        return o;
    }

    /// <summary>A wide slab tilted about x, descending toward +z by <paramref name="degrees"/>.</summary>
    private static SceneObject Slope(float degrees)
    {
        var o = new SceneObject("Slope") { Tag = "Ground", Layer = GroundLayer };
        // A positive turn about x lowers the +z side, which makes a board's unturned forward
        // direction point downhill.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);
        o.Transform.Position = new Vector3(0.013f, -0.5f, 0.017f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        return o;
    }

    /// <summary>
    /// A PlayerController test object: a 1 × 0.2 × 2 box with a frozen body, its probe origin (the
    /// board) 0.6 above the box's centre with a local z scale of 2, so the probes sit 1 ahead and behind.
    /// </summary>
    private static PlayerController Board(Vector3 at, float speed = 2f, float smooth = 0.1f, float friction = 2f)
    {
        var o = new SceneObject("Test board");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(r => r.Mass = 20f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.2f, 2f));
        var probe = new SceneObject("Probe origin");
        // The local pose is set after parenting, so the offset and scale below are relative to the
        // board wherever it is placed.
        probe.Transform.SetParent(o.Transform, keepWorldPose: false);
        probe.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        probe.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        return o.AddComponent<PlayerController>(p =>
        {
            p.board = probe;
            p.groundCollisions = LayerMask.Of(GroundLayer); // not the board's own box
            p.speed = speed;
            p.angleSmooth = smooth;
            p.groundFriction = friction;
            p.turnSpeed = 5f;
            p.turnLimit = 45f;
            p.rollSpeed = 3f;
            p.rollLimit = 20f;
        });
    }

    [Fact]
    public void PlayerController_OnFlatGround_EasesItsSpeedTowardZero_AndLogsAngleAndSpeed()
    {
        using var host = Host();
        Floor();
        var board = Board(new Vector3(0.2f, 0.1f, 0.3f), speed: 2f, smooth: 0.1f);
        host.Step(10);

        // Ten steps, each keeping 90% of the speed factor toward a target of 0 / friction.
        Assert.Equal(2f * MathF.Pow(0.9f, 10), board.CurrentSpeed, 4);
        // No slope means a target speed of 0, so the factor only decays: 2 × 0.9^10 is about 0.697
        // after the ten steps.
        Assert.Equal(0f, board.SlopeAngle, 3);
        Assert.True(board.Transform.Position.Z > 0.3f + 0.1f, "the board moves along its heading while its speed runs down");
        // The helper sets no constraints on the body, so frozen rotation can only have come from
        // the controller.
        var rb = board.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
        Assert.Contains("Mountain angle: 0", host.LogCapture.Texts);
        Assert.Contains("Current speed: " + board.CurrentSpeed, host.LogCapture.Texts);
    }

    [Fact]
    public void PlayerController_OnADownhillSlope_MeasuresTheSlope_AndSpeedsUpTowardAngleOverFriction()
    {
        using var host = Host();
        Slope(10f);
        // With a smoothing of 1 the speed factor reaches its target in a single step instead of
        // creeping toward it, so three steps are plenty: 10 degrees over a friction of 2 gives 5.
        var board = Board(new Vector3(0.2f, 0.15f, 0.3f), speed: 1f, smooth: 1f, friction: 2f);
        host.Step(3);

        // Compared to the nearest degree, since the angle is measured by probing. The speed is
        // then checked against that measured angle, not against the nominal 10.
        Assert.Equal(10f, board.SlopeAngle, 0);
        Assert.Equal(board.SlopeAngle / 2f, board.CurrentSpeed, 4);

        // Aligned to the slope: its up axis is the slope's normal.
        var normal = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * Deg));
        Assert.True(Vector3.Dot(board.Transform.Up, normal) > 0.999f);
        var z = board.Transform.Position.Z;
        host.Step(50);
        Assert.True(board.Transform.Position.Z > z + 4f, "about 5 degrees of speed factor over a second moves it several units downhill");
    }

    [Theory]
    [InlineData(PlayerController.MoveDirection.RIGHT, 1f)]
    [InlineData(PlayerController.MoveDirection.LEFT, -1f)]
    public void PlayerController_Steering_TurnsAndRollsAtItsRate_UpToTheLimits_ThenStraightensOut(PlayerController.MoveDirection dir, float sign)
    {
        using var host = Host();
        Floor();
        var board = Board(new Vector3(0.2f, 0.1f, 0.3f));
        board.Direction = dir;
        host.Step(10);

        // turnSpeed 5 × 10 × 0.02 = 1 degree per step; rollSpeed 3 × 10 × 0.02 = 0.6 degrees per step.
        Assert.Equal(sign * 10f, board.CurrentTurn, 3);
        Assert.Equal(sign * 6f, board.CurrentRoll, 3);
        Assert.Equal(sign * 10f, MathUtil.DeltaAngle(0f, board.Transform.EulerAngles.Y), 1);

        // Seventy steps in all would give 70 degrees of turn and 42 of roll without limits, so 45
        // and 20 show that both are capped.
        host.Step(60);
        Assert.Equal(sign * 45f, board.CurrentTurn, 3);
        Assert.Equal(sign * 20f, board.CurrentRoll, 3);

        board.Direction = PlayerController.MoveDirection.STRAGHT;
        host.Step(1);
        // Straightening removes a share of the turn that grows with the turn itself: at 45 degrees
        // the share is 4.5 × 0.02 = 0.09, which leaves 40.95.
        var turn = sign * 45f;
        turn -= turn * MathUtil.Clamp01(45f / 10f * 0.02f);
        Assert.Equal(turn, board.CurrentTurn, 3);
        // Because that share shrinks with the angle, the turn nears zero without quite reaching
        // it. After these 40 seconds the same rule leaves about a quarter of a degree, hence a
        // bound of 1 and not an exact zero.
        host.Step(2000);
        Assert.True(MathF.Abs(board.CurrentTurn) < 1f && MathF.Abs(board.CurrentRoll) < 1f);
    }

    [Theory]
    [InlineData(100f, false, PlayerController.MoveDirection.LEFT)]
    [InlineData(100f, true, PlayerController.MoveDirection.RIGHT)]
    [InlineData(1100f, false, PlayerController.MoveDirection.RIGHT)]
    [InlineData(1100f, true, PlayerController.MoveDirection.LEFT)]
    [InlineData(640f, false, PlayerController.MoveDirection.STRAGHT)] // exactly on the middle of 1280
    public void InputManager_SetsTheDirectionFromTheHalfOfTheScreenTouched(float x, bool inverse, PlayerController.MoveDirection expected)
    {
        using var host = Host();
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        Floor();
        var board = Board(new Vector3(0.2f, 0.1f, 0.3f));
        board.SceneObject.AddComponent<InputManager>(m => m.inverse = inverse);
        // Runs without a touch first, to show that the direction stays straight until a finger
        // comes down.
        host.Step(2);
        Assert.Equal(PlayerController.MoveDirection.STRAGHT, board.Direction);

        input.TouchDown(0, x, 300f);
        host.Step(2);
        Assert.Equal(expected, board.Direction);

        // Lifting the finger keeps the direction.
        input.TouchUp(0);
        host.Step(3);
        Assert.Equal(expected, board.Direction);
    }

    /// <summary>
    /// Returns the body rather than the player component, since the tests act on and measure
    /// velocity, drag and rotation. With gravity off, a board in the air feels only the
    /// controller's push and drag.
    /// </summary>
    private static Rigidbody SnowBoard(Vector3 at, bool gravity)
    {
        var o = new SceneObject("Force board");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            r.UseGravity = gravity;
        });
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.2f, 1.5f));
        o.AddComponent<SnowBoardPlayer>();
        return rb;
    }

    [Fact]
    public void SnowBoardPlayer_VerticalAxis_PushesAlongWorldForward_ScaledByFrameTime()
    {
        using var host = Host();
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        var rb = SnowBoard(new Vector3(0f, 10f, 0f), gravity: false);
        // Turned a quarter to face +x, so a push along the board's own heading would appear in X
        // and fail the last check.
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Deg); // facing +x
        host.Step(1);
        input.Press(KeyCode.W);
        // One frame more than the 50 forces counted below. The speed stays far under 3, where drag
        // is zero, so nothing is lost from the sum.
        host.Step(51);

        // 50 forces of 10 × 0.02 N, each over one 0.02 s step, on 1 kg: 0.2 units/s along world z,
        // whatever way the board faces.
        Assert.Equal(0.2f, rb.Velocity.Z, 3);
        Assert.Equal(0f, rb.Velocity.X, 4);
    }

    /// <summary>
    /// The lowest case tells the two rules apart: speed 2 over 110 would round to 0.02, not 0. The
    /// others are plain quotients, 11 / 110 = 0.1 and 22 / 110 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(11f, 0.1f)]
    [InlineData(22f, 0.2f)]
    public void SnowBoardPlayer_DragIsZeroBelowSpeed3_ElseSpeedOver110(float speed, float drag)
    {
        using var host = Host();
        var rb = SnowBoard(new Vector3(0f, 10f, 0f), gravity: false);
        // A wrong value set on purpose, so the expected drag, zero included, can only come from
        // the controller writing it.
        rb.Drag = 5f;
        host.Step(1);
        rb.Velocity = new Vector3(0f, 0f, speed);
        host.Step(1);
        Assert.Equal(drag, rb.Drag, 2);
    }

    [Fact]
    public void SnowBoardPlayer_HorizontalAxis_TurnsAboutItsUpAxis_AndKeepsItsRollLevel_LogsWhenOnTheGround()
    {
        using var host = Host();
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        Floor();
        // Rolled by 30 degrees the box reaches about 0.21 below its centre, so at 0.3 it starts
        // just clear of the floor yet near enough to count as grounded.
        var rb = SnowBoard(new Vector3(0f, 0.3f, 0f), gravity: true);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * Deg);
        host.Step(1);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, rb.Transform.LocalEulerAngles.Z), 2);
        Assert.Contains(" Player is Grounded ", host.LogCapture.Texts);

        input.Press(KeyCode.D);
        // A hundred steps of 0.02 s are 2 seconds, and at one degree per second that gives the 2
        // degrees expected.
        host.Step(100);

        // One degree per second of full input.
        Assert.Equal(2f, MathUtil.DeltaAngle(0f, rb.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void SnowBoardPlayer_InTheAir_DoesNotLogGrounded()
    {
        using var host = Host();
        Floor();
        // Without gravity the board stays 5 units up, so it cannot drift into grounded range
        // during the steps.
        SnowBoard(new Vector3(0f, 5f, 0f), gravity: false);
        host.Step(5);
        Assert.DoesNotContain(" Player is Grounded ", host.LogCapture.Texts);
    }

    private static HoverBoardController HoverBoard(Vector3 at)
    {
        var o = new SceneObject("Hover board");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 3f;
            r.Drag = 1.5f;
            r.AngularDrag = 2f;
        });
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.1f, 2f));
        var anchors = new SceneObject[4];
        // The thrusters sit under the corners of the 1 × 2 box, 0.1 below its centre. A thruster's
        // height is therefore the board's height less 0.1, which the floating test adds back.
        var corners = new[] { new Vector3(-0.5f, -0.1f, 1f), new Vector3(0.5f, -0.1f, 1f), new Vector3(-0.5f, -0.1f, -1f), new Vector3(0.5f, -0.1f, -1f) };
        for (var i = 0; i < 4; i++)
        {
            anchors[i] = new SceneObject("Thruster " + i);
            anchors[i].Transform.SetParent(o.Transform, keepWorldPose: false);
            anchors[i].Transform.LocalPosition = corners[i];
        }

        return o.AddComponent<HoverBoardController>(h => h.anchors = anchors);
    }

    [Fact]
    public void HoverBoard_FloatsAboveTheFloor_WhereItsFourThrustersBalanceGravity()
    {
        using var host = Host();
        Floor();
        var board = HoverBoard(new Vector3(0f, 3f, 0f));
        // The lowest point is tracked on each step because the final height alone would not show a
        // board that hit the floor and bounced back.
        var lowest = float.MaxValue;
        for (var i = 0; i < 500; i++)
        {
            host.Step(1);
            lowest = MathF.Min(lowest, board.Transform.Position.Y);
        }

        // Four thrusters of 2.5 / h balance 9.81 at a thruster height of about 1.02.
        Assert.True(lowest > 0.3f, $"the board touched down (lowest {lowest})");
        // Solving 4 × 2.5 / h = 9.81 gives h of about 1.02. The mass of 3 does not enter, so the
        // thrust acts as an acceleration.
        Assert.Equal(1.02f + 0.1f, board.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(board.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void HoverBoard_Axes_DriveItAlongItsHeading_AndTurnIt()
    {
        using var host = Host();
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        Floor();
        // Starts close to the floating height of about 1.12 and settles for two seconds, so the
        // motion measured afterwards comes from the keys and not from the drop.
        var board = HoverBoard(new Vector3(0f, 1.1f, 0f));
        host.Step(100);
        input.Press(KeyCode.W).Press(KeyCode.D);
        host.Step(30);
        var rb = board.GetComponent<Rigidbody>()!;
        // Measured along the board's current forward direction, because it is turning while it
        // drives and a world axis would not follow it.
        Assert.True(Vector3.Dot(rb.Velocity, board.Transform.Forward) > 0.05f);
        Assert.True(rb.AngularVelocity.Y > 0.05f, $"turning right about +y, got {rb.AngularVelocity}");
    }

    /// <summary>
    /// The sign of the difference does not matter: -1 gives 2.5 / 1 and 0.5 gives 2.5 / 0.5 = 5. At
    /// -0.01 the quotient would be 250 and at 0 it would be infinite, so both stop at 25, the
    /// thrust for a height of 0.1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0f, 25f)] // touching the ground: bounded at the minimum height
    [InlineData(-0.01f, 25f)]
    public void HoverBoard_ThrustGrowsAsTheGroundComesCloser_UpToABound(float heightDifference, float expected)
    {
        using var host = Host();
        var board = HoverBoard(Vector3.Zero);
        Assert.Equal(expected, board.Thrust(heightDifference), 4);
    }
}
