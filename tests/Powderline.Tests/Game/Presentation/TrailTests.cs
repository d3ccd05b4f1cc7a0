/*
 * Tests the trail mesh, a ring of `MAX_MARKS` sections with four vertices each. `AddSkidMark`
 * takes a point, a normal, an intensity and the slot of the previous mark, and returns the slot it
 * used; callers pass that back in to continue the line, or -1 to start a new one. The tests read
 * sections and quads straight after adding, and step the host where they need the renderer or the
 * mesh. `Create` hands over a host that the caller must dispose of.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Presentation;

namespace Powderline.Tests.Game.Presentation;

public class TrailTests
{
    private static (HeadlessHost Host, Trail Trail) Create()
    {
        var host = new HeadlessHost();
        var trail = new SceneObject("Trail").AddComponent<Trail>();
        host.Step();
        return (host, trail);
    }

    [Theory]
    [InlineData(2f, 255)]
    [InlineData(0.3f, 76)]
    [InlineData(1f, 255)]
    [InlineData(0f, 0)]
    public void Intensity_IsClampedAndTruncated(float intensity, int expected)
    {
        // The intensity is limited to 1 and stored as a byte: 0.3 × 255 = 76.5, cut down to 76.
        // Zero still takes a slot, unlike a negative value.
        var (host, trail) = Create();
        using (host)
        {
            var slot = trail.AddSkidMark(Vector3.Zero, Vector3.UnitY, intensity, -1);
            Assert.Equal(0, slot);
            Assert.Equal(expected, trail.Section(0).Intensity);
        }
    }

    [Fact]
    public void Marks_AreDrawnByOneTransparentRendererOfTheDynamicMesh()
    {
        var (host, trail) = Create();
        using (host)
        {
            // A step has already run in `Create`, so the renderer is not made until there is a
            // mark to draw.
            Assert.Null(trail.MarksRenderer);
            var last = -1;
            for (var i = 0; i < 4; i++)
            {
                last = trail.AddSkidMark(new Vector3(0f, 0f, 2f * i), Vector3.UnitY, 0.5f, last);
                host.Step();
            }

            var renderer = trail.MarksRenderer!;
            Assert.Same(trail.MarksMesh, renderer.Mesh);
            Assert.True(renderer.SharedMaterial!.Transparent);
            Assert.True(trail.MarksMesh!.IsDynamic);
            // Four marks with a step after each still share one renderer; a new one is not added
            // per mark or per update.
            Assert.Single(trail.SceneObject.GetComponentsInChildren<MeshRenderer>());
        }
    }

    [Fact]
    public void NegativeIntensity_AddsNothing()
    {
        var (host, trail) = Create();
        using (host)
        {
            // The result is the -1 passed in as previous index, and `NextSlot` stays put, so a
            // rejected mark uses up no slot.
            Assert.Equal(-1, trail.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, -1));
            Assert.Equal(0, trail.NextSlot);
        }
    }

    [Fact]
    public void PointTooClose_ReturnsPreviousIndex_ButSlotZeroIsNeverChecked()
    {
        var (host, trail) = Create();
        using (host)
        {
            var a = trail.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.3f, -1);
            var b = trail.AddSkidMark(new Vector3(0, 0, 0.5f), Vector3.UnitY, 0.3f, a);
            Assert.Equal(1, b); // previous index 0: always added
            // The mark before this one is in slot 1, so the distance is checked and the call
            // returns 1 without storing anything. The same 0.5 was accepted a line earlier because
            // the previous slot was 0.
            var c = trail.AddSkidMark(new Vector3(0, 0, 1.0f), Vector3.UnitY, 0.3f, b);
            Assert.Equal(b, c); // 0.5 from slot 1: too close
            Assert.Equal(2, trail.NextSlot);
        }
    }

    [Fact]
    public void FirstPointDrawsNothing_SecondDrawsZeroLength_ThirdDrawsVisibleQuad()
    {
        var (host, trail) = Create();
        using (host)
        {
            var n = Vector3.UnitY;
            var a = trail.AddSkidMark(new Vector3(0, 0, 0), n, 1f, -1);
            // Six equal indices make triangles without area, so a lone point stays invisible.
            Assert.All(trail.QuadTriangles(a).ToArray(), t => Assert.Equal(0, t));

            var b = trail.AddSkidMark(new Vector3(0, 0, 2), n, 1f, a);
            // Vertices 0 and 1 are the edges of the previous section, 2 and 3 those of the new
            // one. A first point has no direction, hence no edges until a second point gives it
            // one.
            var q = trail.QuadVertices(b).ToArray();
            Assert.Equal(q[0], q[2]); // previous edges were placed at the new centre
            Assert.Equal(q[1], q[3]);
            Assert.Equal(trail.width, Vector3.Distance(q[0], q[1]), 4);

            var c = trail.AddSkidMark(new Vector3(0, 0, 4), n, 1f, b);
            q = trail.QuadVertices(c).ToArray();
            Assert.Equal(2f, Vector3.Distance(q[0], q[2]), 4);
            // Slot 2 owns vertices 8 to 11, since 2 × 4 = 8, and its two triangles share the edge
            // from 10 to 9.
            Assert.Equal(new[] { 8, 10, 9, 10, 11, 9 }, trail.QuadTriangles(c).ToArray());
            // The stored point lies 0.02 above the one passed in at height 0.
            Assert.Equal(0.02f, trail.Section(c).Pos.Y, 5);
            Assert.Equal(255, trail.QuadColors(c)[3].A);

            // The step brings the mesh up to date. It has room for the full ring from the start,
            // and its bounds are fixed instead of following the marks.
            host.Step();
            Assert.Equal(Trail.MAX_MARKS * 4, trail.MarksMesh!.Vertices.Length);
            Assert.Equal(new Bounds(Vector3.Zero, new Vector3(5000)), trail.MarksBounds);
        }
    }

    [Fact]
    public void Ring_Wraps_And129thSectionReplacesSlotZeroQuad()
    {
        var (host, trail) = Create();
        using (host)
        {
            var last = -1;
            // Points are 2 apart, so the last, in slot 127, lies at Z 254. The next goes to slot 0
            // at Z 256, and its quad must join 254 to 256 across the end of the ring.
            for (var i = 0; i < Trail.MAX_MARKS; i++)
            {
                last = trail.AddSkidMark(new Vector3(0, 0, i * 2), Vector3.UnitY, 1f, last);
            }

            Assert.Equal(127, last);
            Assert.Equal(0, trail.NextSlot);
            var wrapped = trail.AddSkidMark(new Vector3(0, 0, 256), Vector3.UnitY, 1f, last);
            Assert.Equal(0, wrapped);
            var q = trail.QuadVertices(0).ToArray();
            Assert.Equal(254f, q[0].Z, 3);
            Assert.Equal(256f, q[2].Z, 3);
        }
    }

    [Fact]
    public void MovementAlongNormal_GivesQuadWithoutWidth()
    {
        var (host, trail) = Create();
        using (host)
        {
            var a = trail.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
            var b = trail.AddSkidMark(new Vector3(0, 3, 0), Vector3.UnitY, 1f, a);
            var s = trail.Section(b);
            // Movement parallel to the normal leaves no sideways direction, so both edges fall on
            // one point and the tangent has a zero direction instead of invalid numbers.
            Assert.Equal(s.Posl, s.Posr);
            Assert.Equal(new Vector4(0, 0, 0, 1), s.Tangent);
        }
    }

    [Fact]
    public void OutOfRingIndex_StartsNewTrail_InsteadOfThrowing()
    {
        var (host, trail) = Create();
        using (host)
        {
            // 500 lies outside the 128 slots and is treated like -1, so the new section has no
            // predecessor.
            var slot = trail.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, 500);
            Assert.Equal(-1, trail.Section(slot).LastIndex);
        }
    }
}
