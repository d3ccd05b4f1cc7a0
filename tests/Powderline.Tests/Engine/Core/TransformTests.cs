/*
 * Checks the rotation helpers and the scene transform against poses worked out by hand. Rotations
 * are compared by the absolute dot product of their quaternions, because q and -q are the same
 * rotation, and vectors by distance through AssertNear. Tests that create scene objects open a
 * HeadlessHost first and dispose of it at the end.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(80, 200, 300)]
    public void EulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        var back = MathUtil.FromEuler(e);
        // Compares rotations, not angles, since different angle triples can describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{(x, y, z)} came back as {e}");
    }

    [Fact]
    public void Euler_AppliesRollThenPitchThenYaw_AndPositiveYawTurnsForwardTowardPlusX()
    {
        var yaw = MathUtil.FromEuler(0, 90, 0);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw));

        var q = MathUtil.FromEuler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this rolls 50 about Z,
        // pitches 30 about X, then yaws 40 about Y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.99999f);
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPose_AndLocalFollowsTheParent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);

        // The parent is moved, turned and scaled by 2, so keeping the child's world pose forces
        // its local values to change; a world scale of 1 needs a local scale of 0.5.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(0, 45, 0), child.Transform.Rotation)) > 0.9999f);
        AssertNear(Vector3.One, child.Transform.LossyScale);

        parent.Transform.Position += new Vector3(0, 10, 0);
        AssertNear(new Vector3(1, 12, 3), child.Transform.Position);

        var local = new Vector3(0, 0, 1);
        var world = parent.Transform.TransformPoint(local);
        // Scale turns (0, 0, 1) into (0, 0, 2), the 90 degree yaw makes that (2, 0, 0), and the
        // parent's position (5, 10, 0) gives (7, 10, 0).
        AssertNear(new Vector3(5 + 2, 10, 0), world);
        AssertNear(local, parent.Transform.InverseTransformPoint(world));
        // Directions take the rotation only: the result has length 1 despite the parent's scale of
        // 2.
        AssertNear(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_WithUpKeptUp()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        AssertNear(Vector3.Normalize(new Vector3(0, -5, 10)), cam.Transform.Forward);
        // Looking down by 5 over 10 tilts the up vector to a Y of about 0.894, and a right vector
        // of exactly +X shows there is no roll.
        Assert.True(cam.Transform.Up.Y > 0.8f);
        AssertNear(Vector3.UnitX, cam.Transform.Right);
    }

    [Fact]
    public void ParentingUnderADescendant_IsRefused()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        // B is already a child of A, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
