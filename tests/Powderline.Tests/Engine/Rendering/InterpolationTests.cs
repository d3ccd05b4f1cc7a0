/*
 * Checks that moving bodies are drawn between their last two fixed-step poses rather than jumping
 * from step to step. A pose object records one position and rotation per step and blends them by
 * alpha, the fraction of a step still waiting in the clock. The rendering system applies that
 * blend when it builds the draw matrix of a body or of its children. The tests go from the pose
 * alone, through the draw matrix and the clock, to a falling rigid body that uses them all.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class InterpolationTests
{
    /// <summary>
    /// Alpha above 1 is held at the newest pose, and NaN gives the newest pose too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 4f)]
    [InlineData(3f, 4f)]
    [InlineData(float.NaN, 4f)]
    public void Pose_LiesBetweenTheLastTwoFixedSteps(float alpha, float x)
    {
        var pose = new InterpolatedPose();
        pose.Record(Vector3.Zero, Quaternion.Identity);
        pose.Record(new Vector3(4f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        pose.GetInterpolatedPose(alpha, out var p, out var r);
        Assert.Equal(x, p.X, 4);
        // This formula holds because the rotation is about the Y axis alone. At alpha 0.25 the yaw
        // must be 22.5 degrees; blending the quaternion parts linearly would give about 21.6 and
        // fail.
        var yaw = 2f * MathF.Atan2(r.Y, r.W);
        Assert.Equal(MathF.PI / 2 * (x / 4f), yaw, 3);
    }

    [Fact]
    public void Teleport_DrawsTheBodyAtTheNewPlace_WithoutSliding()
    {
        var pose = new InterpolatedPose();
        pose.Record(Vector3.Zero, Quaternion.Identity);
        pose.Record(Vector3.One, Quaternion.Identity);
        pose.Teleport(new Vector3(100f, 0f, 0f), Quaternion.Identity);
        // Alpha 0 asks for the older pose, so getting the new place proves that the teleport
        // replaced both.
        pose.GetInterpolatedPose(0f, out var p, out _);
        Assert.Equal(new Vector3(100f, 0f, 0f), p);
    }

    [Fact]
    public void ChildrenOfAnInterpolatedBody_AreDrawnMovedWithIt()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        var board = SceneObject.CreateChild(body.Transform, "Board", new Vector3(0f, 1f, 0f));
        var pose = new InterpolatedPose();
        pose.Record(new Vector3(8f, 0f, 0f), Quaternion.Identity);
        pose.Record(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        host.Engine.Rendering.SetInterpolated(body.Transform, pose);

        var drawn = host.Engine.Rendering.DrawMatrix(board.Transform, 0.5f);
        // Halfway from 8 to 10 is 9, and the child keeps its offset of 1 above the body.
        Assert.Equal(new Vector3(9f, 1f, 0f), drawn.Translation);

        // Passing null removes the pose, and drawing goes back to the transform's own position at
        // 10.
        host.Engine.Rendering.SetInterpolated(body.Transform, null);
        Assert.Equal(new Vector3(10f, 1f, 0f), host.Engine.Rendering.DrawMatrix(board.Transform, 0.5f).Translation);
    }

    [Fact]
    public void FixedAlpha_IsTheFractionOfAFixedStepLeftInTheAccumulator()
    {
        // 60 Hz frames over 50 Hz steps: after one frame 1/60 s of 1/50 s is waiting.
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        host.Step();
        Assert.Equal(50f / 60f, host.Engine.Clock.FixedAlpha, 3);
        host.Step();
        // Two frames make 1.667 steps; one step has been run, so 0.667 is left.
        Assert.Equal(100f / 60f - 1f, host.Engine.Clock.FixedAlpha, 3);
    }

    [Fact]
    public void AFallingBody_IsDrawnBetweenItsLastTwoFixedStepPoses()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 100f, 0f);
        var body = ball.AddComponent<Rigidbody>();
        var shell = SceneObject.CreateChild(ball.Transform, "Shell", new Vector3(0f, 0.5f, 0f));
        host.RunSeconds(1);
        // After one second the alpha sits near a whole step, where blended and unblended poses
        // look alike. It moves by five sixths of a step each frame, so a few more frames bring it
        // into the middle range.
        while (host.Engine.Clock.FixedAlpha is < 0.2f or > 0.8f)
        {
            host.Step();
        }

        var alpha = host.Engine.Clock.FixedAlpha;
        var previous = body.PreviousPosition.Y;
        var now = ball.Transform.Position.Y;
        Assert.True(now < previous, "the body should be falling");

        // Taking off the shell's offset of 0.5 gives the height at which the body itself is drawn.
        var drawn = host.Engine.Rendering.DrawMatrix(shell.Transform, alpha).Translation.Y - 0.5f;
        Assert.Equal(previous + (now - previous) * alpha, drawn, 3);
        Assert.True(drawn < previous && drawn > now);
    }
}
