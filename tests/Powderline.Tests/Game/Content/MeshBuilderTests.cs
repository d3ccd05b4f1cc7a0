/*
 * Builds small meshes with MeshBuilder and checks their winding, closedness, shading, triangle
 * counts, extents and colours. A typical test chains shape calls on a builder, calls ToMesh and
 * hands the result to MeshAssert or reads the vertices directly. The direct checks rely on
 * triangles not sharing vertices: three consecutive vertices form one face, and a box takes 12 * 3
 * = 36 of them. Other tests cover reuse after Clear, transforms applied through Part, merging with
 * Append and rejected arguments.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

public class MeshBuilderTests
{
    private static readonly Color Paint = Palette.Flag;

    [Fact]
    public void ABuilderClearedForItsNextMesh_MakesWhatAFreshOneMakes()
    {
        // The tint counts from 0, so geometry left behind by an earlier mesh would shift what it
        // covers; the sphere comes after it and stays untinted.
        static MeshBuilder Second(MeshBuilder b) => b
            .Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Paint)
            .TintSince(0, new Color(0.5f, 0.8f, 1f, 1f))
            .Sphere(Vector3.Zero, 1f, 1, Palette.Gold);

        var used = new MeshBuilder(4);
        used.Cylinder(Vector3.Zero, 3f, 1f, 5f, 12, Palette.Nitro).Sphere(Vector3.One, 2f, 2, Paint).ToMesh("first");
        var again = Second(used.Clear(16)).ToMesh("second");
        var fresh = Second(new MeshBuilder()).ToMesh("second");

        Assert.Equal(fresh.Vertices, again.Vertices);
        Assert.Equal(fresh.Colors, again.Colors);
        Assert.Equal(fresh.Triangles, again.Triangles);
        Assert.Throws<ArgumentOutOfRangeException>(() => used.Clear(-1));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("frustum")]
    [InlineData("cone")]
    [InlineData("sphere0")]
    [InlineData("sphere2")]
    [InlineData("hexagon")]
    public void ClosedShapes_FaceOutward_AndAreClosed(string shape)
    {
        var centre = new Vector3(3, -2, 7);
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.Box(centre, new Vector3(2, 1, 4), Paint); break;
            // Cylinders and cones are placed by the middle of their base, so a shape 2 high starts
            // 1 below the centre: base at y -3, top at -1, centre at -2.
            case "cylinder": b.Cylinder(centre - new Vector3(0, 1, 0), 1.5f, 1.5f, 2f, 7, Paint); break;
            case "frustum": b.Cylinder(centre - new Vector3(0, 1, 0), 2f, 0.5f, 2f, 5, Paint); break;
            case "cone": b.Cone(centre - new Vector3(0, 1, 0), 1f, 2f, 6, Paint); break;
            case "sphere0": b.Sphere(centre, 1.2f, 0, Paint); break;
            case "sphere2": b.Sphere(centre, 1.2f, 2, Paint, new Vector3(1, 0.6f, 1.4f)); break;
            case "hexagon":
                b.Part(Matrix4x4.CreateTranslation(centre), p => p.Extrude(Ring(6, 1.5f), 0.8f, Paint));
                break;
        }

        var mesh = b.ToMesh(shape);
        MeshAssert.FacesPointAwayFrom(mesh, centre);
        MeshAssert.IsFlatShaded(mesh);
        Assert.True(MeshAssert.NormalSum(mesh).Length() < 1e-3f, $"{shape} is not closed");
    }

    [Fact]
    public void ConcaveStar_Extrudes_WithCapsCoveringItsArea()
    {
        var star = new List<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            // Radii alternate between 1 and 0.45 every 36 degrees, which makes the five inner
            // corners reflex and the outline concave.
            var r = i % 2 == 0 ? 1f : 0.45f;
            var a = MathF.PI / 2 + MathF.Tau * i / 10;
            star.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }

        star.Reverse(); // clockwise input must work as well
        var mesh = new MeshBuilder().Extrude(star, 0.2f, Paint).ToMesh("star");
        Assert.True(MeshAssert.NormalSum(mesh).Length() < 1e-3f);

        // The back cap (+z) covers exactly the star's area, with no overlapping or missing ears.
        var v = mesh.Vertices;
        var capArea = 0f;
        for (var i = 0; i < v.Length; i += 3)
        {
            var n = Mesh.FaceNormal(v[i], v[i + 1], v[i + 2]);
            if (n.Z > 1e-6f)
            {
                // The face normal is a cross product, twice as long as the triangle's area is
                // large, hence the halving.
                capArea += n.Length() / 2f;
            }
        }

        // SignedArea returns twice the area, with a sign that follows the winding, hence both Abs
        // and the division.
        Assert.Equal(MathF.Abs(MeshBuilder.SignedArea(star)) / 2f, capArea, 3);
        // Ten outline edges give two side triangles each, 20 in all; a cap with 10 corners splits
        // into 10 - 2 = 8 triangles, and two caps add 16, making 36.
        Assert.Equal(10 * 2 + 8 * 2, mesh.TriangleCount);
    }

    [Fact]
    public void MirroredPart_StaysOutward()
    {
        // The mirror applies before the move: the box at x 1 goes to -1 and then to -5. Mirroring
        // reverses winding, so Part has to turn the triangles round to keep the faces outward.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-4, 0, 0);
        var mesh = new MeshBuilder().Part(mirror, p => p.Box(new Vector3(1, 0, 0), Vector3.One, Paint)).ToMesh();
        MeshAssert.FacesPointAwayFrom(mesh, new Vector3(-5, 0, 0));
    }

    [Fact]
    public void Part_RotatesAndMoves_OnlyWhatItBuilt()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Paint);
        b.Part(new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(1, 1, 4), p => p.Box(Vector3.Zero, Vector3.One, Palette.Gold));
        var mesh = b.ToMesh();
        Assert.Equal(24, mesh.TriangleCount);
        var first = mesh.Vertices.Take(36).ToArray();
        var second = mesh.Vertices.Skip(36).ToArray();
        Assert.All(first, v => Assert.True(MathF.Abs(v.X) <= 0.5001f));

        // Stretched 4 along z, then turned 90 degrees of yaw: the long side lies along x.
        Assert.Equal(4f, second.Max(v => v.X) - second.Min(v => v.X), 3);
        Assert.Equal(1f, second.Max(v => v.Z) - second.Min(v => v.Z), 3);
        Assert.All(mesh.Colors.Skip(36), c => Assert.Equal(Palette.Gold, c));
    }

    [Fact]
    public void Append_MergesBuildersAndMeshes()
    {
        var part = new MeshBuilder().Cone(Vector3.Zero, 1, 2, 5, Paint);
        // The cone is appended twice as a builder and once as a mesh, giving three copies; the
        // raised copy's tip is at 5 + 2 = 7.
        var b = new MeshBuilder().Append(part).Append(part, Matrix4x4.CreateTranslation(0, 5, 0));
        b.Append(part.ToMesh(), Palette.Snow);
        var mesh = b.ToMesh();
        Assert.Equal(part.TriangleCount * 3, mesh.TriangleCount);
        Assert.Equal(7f, mesh.Bounds.Max.Y, 3);
    }

    [Theory]
    [InlineData(2, 1f, 1f)]
    [InlineData(5, 0f, 0f)]
    [InlineData(5, -1f, 1f)]
    public void Cylinder_RejectsBadShapes(int sides, float bottom, float top)
    {
        Assert.ThrowsAny<ArgumentException>(() => new MeshBuilder().Cylinder(Vector3.Zero, bottom, top, 1, sides, Paint));
    }

    /// <summary>
    /// Points run anticlockwise from (r, 0), and the first is not repeated at the end.
    /// </summary>
    private static List<Vector2> Ring(int n, float r)
    {
        var list = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            list.Add(new Vector2(MathF.Cos(MathF.Tau * i / n) * r, MathF.Sin(MathF.Tau * i / n) * r));
        }

        return list;
    }
}
