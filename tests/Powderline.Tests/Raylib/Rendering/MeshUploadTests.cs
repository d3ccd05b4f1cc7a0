/*
 * Checks the vertex data prepared for the GPU without needing a GPU. Upload allocates unmanaged
 * buffers and fills them from an engine mesh, the tests read them through raw pointers, and Free
 * releases them, so each Upload needs a matching Free.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Raylib.Rendering;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Raylib.Rendering;

/// <summary>
/// Meshes keep their colours in 8 bits and flat faces without stored normals; what the GPU is given
/// must be byte for byte what it was given when every corner carried a float colour and its normal.
/// </summary>
public unsafe class MeshUploadTests
{
    [Fact]
    public void AFlatMesh_GoesToTheGpuExactlyAsWithStoredNormalsAndFloatColours()
    {
        var b = new MeshBuilder();
        // The fixed seed gives the same triangles on every run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var a = new Vector3(random.NextSingle() * 10, random.NextSingle() * 10, random.NextSingle() * 10);
            var colour = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle());
            // With offsets (r, 0, 1) and (1, s, 0) the cross product is (-s, 1, r * s). Its length
            // is at least 1, so none of these random faces is degenerate.
            b.Triangle(a, a + new Vector3(random.NextSingle(), 0, 1), a + new Vector3(1, random.NextSingle(), 0), colour);
        }

        // One face with no area: it must still get the same (upward) normal.
        b.Triangle(Vector3.One, Vector3.One, Vector3.One, Color.White);
        var mesh = b.ToMesh("Compact");
        Assert.True(mesh.FaceNormals);

        var gpu = Upload(mesh);
        var v = mesh.Vertices;
        // The builder's corners are laid out three per face, so each step of three covers one
        // triangle.
        for (var i = 0; i < v.Length; i += 3)
        {
            var f = Mesh.FaceNormal(v[i], v[i + 1], v[i + 2]);
            // Normalizing a zero-length normal would give NaN, so a face without area takes
            // straight up instead.
            var unit = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
            for (var k = i; k < i + 3; k++)
            {
                Assert.Equal(unit.X, gpu.Normals[k * 3]);
                Assert.Equal(unit.Y, gpu.Normals[k * 3 + 1]);
                // Z is negated for normals and positions alike; flipping only one would light the
                // faces from the wrong side.
                Assert.Equal(-unit.Z, gpu.Normals[k * 3 + 2]);
                Assert.Equal(-v[k].Z, gpu.Vertices[k * 3 + 2]);
            }
        }

        var colours = mesh.Colors;
        Assert.Equal(v.Length, colours.Length);
        // The last corner belongs to the white face without area, which was added last.
        Assert.Equal(Color32.White, colours[^1]);
        for (var k = 0; k < v.Length; k++)
        {
            Assert.Equal(colours[k].R, gpu.Colors[k * 4]);
            Assert.Equal(colours[k].A, gpu.Colors[k * 4 + 3]);
        }

        Free(gpu);
    }

    [Theory]
    [InlineData(0.1f, 0.2f, 0.3f, 1f)]
    [InlineData(0.501f, 0.499f, 0.002f, 0.5f)]
    [InlineData(1.2f, -0.1f, 0.9999f, 0f)]
    public void ColoursReachTheGpu_AsTheyDidFromFloats(float r, float g, float bl, float a)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2] };
        mesh.Colors = [Color32.From(new Color(r, g, bl, a)), Color32.From(new Color(r, g, bl, a)), Color32.From(new Color(r, g, bl, a))];
        var gpu = Upload(mesh);
        // Rounds first, then clamps: 1.2 gives 306 and ends at 255, -0.1 ends at 0, and 0.501
        // gives 127.755 and ends at 128. Truncating instead would give 127 for the last.
        static byte OldByte(float x) => (byte)Math.Clamp((int)MathF.Round(x * 255f), 0, 255);
        Assert.Equal(OldByte(r), gpu.Colors[0]);
        Assert.Equal(OldByte(g), gpu.Colors[1]);
        Assert.Equal(OldByte(bl), gpu.Colors[2]);
        Assert.Equal(OldByte(a), gpu.Colors[3]);
        Free(gpu);
    }

    [Fact]
    public void AMeshWithNeitherNormalsNorFaceNormals_LeavesTheShaderToShadeItFlat()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2] };
        var gpu = Upload(mesh);
        for (var i = 0; i < 9; i++)
        {
            // Zero normals are the sign to the shader that it must work out the facing itself.
            Assert.Equal(0f, gpu.Normals[i]);
        }

        // A mesh without colours is filled with full-value bytes, not left at zero.
        Assert.Equal(255, gpu.Colors[0]);
        Free(gpu);
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var gpu = MeshCache.Allocate(mesh.Vertices.Length, mesh.Triangles.Length);
        MeshCache.Fill(ref gpu, mesh, null);
        return gpu;
    }

    /// <summary>
    /// The struct arrives by value, so the caller's copy keeps its old pointers after the buffers
    /// are freed and must not be read again.
    /// </summary>
    private static void Free(Raylib_cs.Mesh gpu) => MeshCache.FreeUnuploaded(ref gpu);
}
