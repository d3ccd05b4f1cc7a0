/*
 * Checks that the matrices used for drawing agree with the engine camera's own maths, and that a
 * frustum built from them culls correctly. GpuViewport repeats on the CPU what the GPU does to a
 * point. World points must go through GlSpace.Point before they meet these matrices or the
 * frustum, because the matrices expect converted coordinates.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Raylib.Rendering;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Raylib.Rendering;

public class GlSpaceTests
{
    /// <summary>Where the GPU path puts a world point: 0..1 across the viewport from the bottom left, as the camera's own maths does.</summary>
    private static Vector2 GpuViewport(Camera cam, Vector3 world, float aspect)
    {
        var view = GlSpace.View(cam.Transform.Position, cam.Transform.Rotation);
        var proj = GlSpace.Perspective(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first in
        // the product.
        var clip = Vector4.Transform(new Vector4(GlSpace.Point(world), 1f), view * proj);
        // Dividing by W gives -1..1 across the screen, which is moved to 0..1, so a centred point
        // lands on 0.5.
        return new Vector2(0.5f + 0.5f * clip.X / clip.W, 0.5f + 0.5f * clip.Y / clip.W);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 1f, 20f)]
    [InlineData(30f, -45f, 0f, -4f, -2f, 15f)]
    [InlineData(-10f, 120f, 5f, 2f, 0.5f, 40f)]
    public void TheGpuPath_PutsPointsWhereTheCameraSaysTheyAre(float pitch, float yaw, float roll, float rx, float ry, float ahead)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(5f, 2f, -7f);
        cam.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        var t = cam.Transform;
        var world = t.Position + t.Forward * ahead + t.Right * rx + t.Up * ry;

        var expected = cam.WorldToViewportPoint(world, 16f / 9f);
        var gpu = GpuViewport(cam, world, 16f / 9f);

        Assert.Equal(expected.X, gpu.X, 3);
        Assert.Equal(expected.Y, gpu.Y, 3);
        // This compares two booleans, since > binds tighter than ==. It would catch a mirrored
        // picture even if both paths mirrored it alike.
        Assert.True(gpu.X > 0.5f == rx > 0f, "a point to the camera's right must show on the right half");
    }

    [Fact]
    public void TheFrustum_KeepsWhatIsAhead_AndCullsWhatIsBehindOrBeyondTheFarClip()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.FarClip = 100f;
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // looking along +x
        var view = GlSpace.View(cam.Transform.Position, cam.Transform.Rotation);
        var proj = GlSpace.Perspective(cam.FieldOfView, 16f / 9f, cam.NearClip, cam.FarClip);
        var frustum = new Frustum(view * proj);

        bool Visible(Vector3 engine, float radius) => frustum.Intersects(GlSpace.Point(engine), radius);

        Assert.True(Visible(new Vector3(20f, 0f, 0f), 1f));
        Assert.False(Visible(new Vector3(-20f, 0f, 0f), 1f));
        Assert.False(Visible(new Vector3(150f, 0f, 0f), 1f));
        // A point 20 ahead and 60 to the side is about 72 degrees off the view axis. A small
        // sphere there is culled, while one of radius 50 reaches back into view.
        Assert.False(Visible(new Vector3(20f, 0f, 60f), 1f));
        Assert.True(Visible(new Vector3(20f, 0f, 60f), 50f));
    }

    [Fact]
    public void AZeroHeightWindow_GivesAFiniteProjection()
    {
        // Float division by zero gives infinity instead of throwing, so Perspective receives an
        // infinite aspect ratio and must cope with it.
        var proj = GlSpace.Perspective(60f, 1280f / 0f, 0.3f, 1000f);
        Assert.True(float.IsFinite(proj.M11) && float.IsFinite(proj.M22));
    }
}
