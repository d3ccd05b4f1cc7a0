/*
 * Checks how a mesh keeps its colours and normals small without losing what the renderer needs.
 * Colour channels must round to the nearest byte and survive the way to floats and back. Face
 * normals are computed from a triangle's corners on request, and switching them on clears the
 * stored normals, just as storing normals switches them off.
 */
using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

/// <summary>The compact per-corner data of a mesh: 8-bit colours, and face normals worked out rather than stored.</summary>
public class MeshDataTests
{
    /// <summary>
    /// Rounding shows in the middle cases: 0.5 times 255 is 127.5 and goes up to 128, while 0.498
    /// gives 126.99 and must become 127, where cutting off would give 126.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.498f, 127)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void AChannel_GoesToItsNearestByte_Clamped(float channel, byte expected)
    {
        var c = Color32.From(new Color(channel, channel, channel, channel));
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void AnEightBitColour_WidensExactly_AndComesBackTheSame()
    {
        for (var b = 0; b < 256; b++)
        {
            // Red, green and blue run differently, so mixing up two of them would fail.
            var c = new Color32((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b);
            Assert.Equal(c, Color32.From(c));
            Assert.Equal(Color.FromBytes((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b), (Color)c);
        }

        // Palette colours are written in hex, so they compare equal to what a mesh stores.
        Assert.True(Color32.From(Color.FromHex("#E9EFF7")) == Color.FromHex("#E9EFF7"));
    }

    [Fact]
    public void FaceNormals_AreEachFacesOwn_UpForAFaceWithNoArea()
    {
        // The first triangle faces up, the second faces along negative Z, and the third has all
        // corners in one point, where normalising a zero cross product would give NaN.
        var mesh = new Mesh("Two faces")
        {
            Vertices =
            [
                new(0, 0, 0), new(0, 0, 1), new(1, 0, 0),
                new(0, 0, 0), new(0, 1, 0), new(1, 0, 0),
                new(2, 2, 2), new(2, 2, 2), new(2, 2, 2),
            ],
            Triangles = [0, 1, 2, 3, 4, 5, 6, 7, 8],
            FaceNormals = true,
        };

        // The argument is a corner index, and the three corners of a triangle must all give that
        // triangle's normal.
        for (var v = 0; v < 3; v++)
        {
            Assert.Equal(Vector3.UnitY, mesh.FaceNormalOf(v));
            Assert.Equal(Vector3.Normalize(Mesh.FaceNormal(mesh.Vertices[3], mesh.Vertices[4], mesh.Vertices[5])), mesh.FaceNormalOf(3 + v));
            Assert.Equal(Vector3.UnitY, mesh.FaceNormalOf(6 + v));
        }

        // A fixed value pins the direction, which the comparison with FaceNormal above cannot do.
        Assert.Equal(-Vector3.UnitZ, mesh.FaceNormalOf(4));
    }

    [Fact]
    public void StoredNormals_AndFaceNormals_ExcludeEachOther_AndEitherChangeIsSeenByTheRenderer()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2] };
        // The version must grow on each switch, or the renderer would go on using old data.
        var version = mesh.Version;
        mesh.FaceNormals = true;
        Assert.Empty(mesh.Normals);
        Assert.True(mesh.Version > version);

        version = mesh.Version;
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Assert.False(mesh.FaceNormals);
        Assert.True(mesh.Version > version);

        mesh.FaceNormals = true;
        Assert.Empty(mesh.Normals);
    }
}
