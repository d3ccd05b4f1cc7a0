using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

/// <summary>Checks shared by the mesh tests: flat shading and outward-facing closed shapes.</summary>
internal static class MeshAssert
{
    /// <summary>Every face's winding normal points away from <paramref name="inside"/> (true for convex shapes around it).</summary>
    public static void FacesPointAwayFrom(Mesh mesh, Vector3 inside)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var n = Mesh.FaceNormal(a, b, c);
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, centre - inside) > 0f, $"{mesh.Name}: face {i / 3} at {centre} faces inward (normal {n})");
        }
    }

    /// <summary>
    /// Each triangle has its own vertices, all carrying the unit face normal: stored, or worked out
    /// from the face (then triangle k must be corners 3k, 3k+1, 3k+2 for the normals to be its own).
    /// </summary>
    public static void IsFlatShaded(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.Equal(v.Length, mesh.Colors.Length);
        Assert.Equal(t.Length, t.Distinct().Count());
        if (mesh.FaceNormals)
        {
            Assert.Empty(mesh.Normals);
            Assert.Equal(Enumerable.Range(0, v.Length), t);
        }
        else
        {
            Assert.Equal(v.Length, mesh.Normals.Length);
        }

        for (var i = 0; i < t.Length; i += 3)
        {
            var f = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            if (f.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var unit = Vector3.Normalize(f);
            for (var k = 0; k < 3; k++)
            {
                var normal = mesh.FaceNormals ? mesh.FaceNormalOf(t[i + k]) : mesh.Normals[t[i + k]];
                Assert.True(Vector3.Distance(unit, normal) < 1e-4f, $"{mesh.Name}: vertex {t[i + k]} normal {normal} is not its face's {unit}");
            }
        }
    }

    /// <summary>Sum of the area-scaled face normals: zero for a closed surface.</summary>
    public static Vector3 NormalSum(Mesh mesh)
    {
        var sum = Vector3.Zero;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            sum += Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }

        return sum;
    }
}
