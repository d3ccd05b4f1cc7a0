using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

// Props that set a course's place apart: birches, heavy-laden firs, lamps and glowing stakes for
// the night, slalom poles, plank bridges and rock tunnels.
public static partial class PropMeshes
{
    private static readonly Color BirchBark = Color.FromHex("#EDEBE4");
    private static readonly Color BirchMark = Color.FromHex("#3A3733");
    private static readonly Color BirchLeaf = Color.FromHex("#D9B44A");
    private static readonly Color BirchLeafDark = Color.FromHex("#B98E2E");
    private static readonly Color LampLight = Color.FromHex("#FFD98A");

    /// <summary>
    /// A birch, 7–10 m: a slim white trunk with dark marks, a few bare branches and a loose crown
    /// of the last golden leaves. Under 200 triangles; <paramref name="detail"/> 1 is the far form
    /// (a plain trunk and one lump of crown).
    /// </summary>
    public static Mesh BirchTree(int variant = 0, int detail = 0)
    {
        if (detail is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(detail), detail, "a birch has levels of detail 0 (near) and 1 (far)");
        }

        var v = (uint)variant * 2246822519u;
        float Pick(int k) => ((v >> (k * 5)) & 31) / 31f;
        var height = 7f + 3f * Pick(0);
        var lean = (Pick(1) - 0.5f) * 8f;
        var b = new MeshBuilder(180);

        if (detail == 1)
        {
            b.Cylinder(Vector3.Zero, 0.2f, 0.1f, height * 0.78f, 4, BirchBark);
            b.Lump(new Vector3(0f, height * 0.78f, 0f), 1.1f, 0, BirchLeaf, new Vector3(1f, 1.1f, 1f), 0.2f, v);
            b.TransformSince(0, Matrix4x4.CreateRotationZ(lean * MathF.PI / 180f));
            return b.ToMesh($"Birch {variant} detail 1");
        }

        // The trunk in three banded pieces, thinning upward.
        var y = 0f;
        var radius = 0.2f;
        for (var k = 0; k < 3; k++)
        {
            var piece = height * 0.26f;
            b.Cylinder(new Vector3(0f, y, 0f), radius, radius * 0.8f, piece, 6, BirchBark);
            b.Cylinder(new Vector3(0f, y + piece * 0.55f, 0f), radius * 1.04f, radius * 0.98f, piece * 0.08f, 6, BirchMark);
            y += piece;
            radius *= 0.8f;
        }

        // Bare branches reaching up and out.
        for (var k = 0; k < 4; k++)
        {
            var at = height * (0.45f + 0.12f * k);
            b.Part(new Vector3(0f, at, 0f), new Vector3(0f, k * 97f + Pick(2) * 90f, 50f), Vector3.One, p => p.Cylinder(Vector3.Zero, 0.06f, 0.02f, 1.6f, 4, BirchBark));
        }

        // A loose crown: a few small lumps of leaves.
        for (var k = 0; k < 3; k++)
        {
            var angle = k * 2.1f + Pick(3) * 3f;
            var at = new Vector3(MathF.Cos(angle) * 0.7f, height * (0.72f + 0.08f * k), MathF.Sin(angle) * 0.7f);
            b.Lump(at, 0.9f - 0.15f * k, 0, k == 1 ? BirchLeafDark : BirchLeaf, new Vector3(1f, 0.8f, 1f), 0.25f, v + (uint)k);
        }

        b.TransformSince(0, Matrix4x4.CreateRotationZ(lean * MathF.PI / 180f));
        return b.ToMesh($"Birch {variant}");
    }

    /// <summary>A dark fir bowed under heavy snow: tiers mostly white on top. Under 200 triangles; <paramref name="detail"/> 1 is the far form (fewer facets).</summary>
    public static Mesh SnowyFir(int variant = 0, int detail = 0)
    {
        if (detail is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(detail), detail, "a fir has levels of detail 0 (near) and 1 (far)");
        }

        var sides = detail == 0 ? 6 : 4;
        var v = (uint)variant * 3266489917u;
        float Pick(int k) => ((v >> (k * 5)) & 31) / 31f;
        var height = 5.5f + 3f * Pick(0);
        var twist = Pick(1) * 60f;
        var b = new MeshBuilder(150);
        b.Cylinder(Vector3.Zero, 0.2f, 0.14f, height * 0.25f, 5, Palette.WoodDark);
        float[] baseAt = [0.12f, 0.34f, 0.55f, 0.74f];
        float[] radius = [1.8f, 1.45f, 1.05f, 0.65f];
        for (var k = 0; k < 4; k++)
        {
            var yb = height * baseAt[k];
            var h = height * 0.3f;
            b.Cylinder(new Vector3(0, yb, 0), radius[k], 0f, h, sides, Palette.PineDark, Palette.PineDark, twist + k * 30f);
            b.Cylinder(new Vector3(0, yb + h * 0.2f, 0), radius[k] * 0.9f, 0f, h * 0.8f, sides, Palette.Snow, Palette.SnowShade, twist + k * 30f + 10f);
        }

        return b.ToMesh(detail == 0 ? $"Snowy fir {variant}" : $"Snowy fir {variant} detail 1");
    }

    /// <summary>A lamp post about 5 m tall with its arm over the course side (+x); the light itself is <see cref="LampHead"/>.</summary>
    public static Mesh LampPost()
    {
        var b = new MeshBuilder(60);
        Pole(b, Vector3.Zero, 5f, 0.09f, Palette.Charcoal);
        b.Box(new Vector3(0.5f, 4.95f, 0f), new Vector3(1.1f, 0.1f, 0.1f), Palette.Charcoal);
        b.Box(new Vector3(1f, 4.85f, 0f), new Vector3(0.45f, 0.14f, 0.3f), Palette.SteelDark);
        return b.ToMesh("Lamp post");
    }

    /// <summary>The glowing part of a lamp post (drawn unlit): the lamp and its pool of light on the snow below.</summary>
    public static Mesh LampHead()
    {
        var b = new MeshBuilder(40);
        b.Box(new Vector3(1f, 4.72f, 0f), new Vector3(0.36f, 0.12f, 0.24f), LampLight);

        // A soft warm disc on the snow under the lamp.
        var centre = new Vector3(1f, 0.06f, 0f);
        const int sides = 10;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = centre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * 2.6f;
            var p1 = centre + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * 2.6f;
            b.TriangleFacingAway(centre, p0, p1, centre - Vector3.UnitY, Color.Lerp(LampLight, Palette.Snow, 0.55f));
        }

        return b.ToMesh("Lamp head");
    }

    /// <summary>A short glowing stake marking the course edge at night (drawn unlit).</summary>
    public static Mesh GlowStake(Color color)
    {
        var b = new MeshBuilder(24);
        b.Cylinder(Vector3.Zero, 0.07f, 0.07f, 0.9f, 5, color);
        b.Sphere(new Vector3(0f, 0.95f, 0f), 0.13f, 0, color);
        return b.ToMesh("Glow stake");
    }

    /// <summary>A slalom pole with a little flag, about 2.2 m.</summary>
    public static Mesh SlalomPole(Color color)
    {
        var b = new MeshBuilder(30);
        Pole(b, Vector3.Zero, 2.2f, 0.05f, color);
        b.Quad(new Vector3(0f, 2.15f, 0f), new Vector3(0f, 2.15f, 0.7f), new Vector3(0f, 1.7f, 0.7f), new Vector3(0f, 1.7f, 0f), color);
        b.Quad(new Vector3(0f, 1.7f, 0f), new Vector3(0f, 1.7f, 0.7f), new Vector3(0f, 2.15f, 0.7f), new Vector3(0f, 2.15f, 0f), color);
        return b.ToMesh("Slalom pole");
    }

    /// <summary>
    /// A plank bridge deck of <paramref name="length"/> along +z (centred on its origin) and
    /// <paramref name="halfWidth"/> either side, its top at y = 0, with low rails on both sides.
    /// </summary>
    public static Mesh BridgeDeck(float length, float halfWidth)
    {
        var b = new MeshBuilder(64 + (int)length * 4);
        b.Box(new Vector3(0f, -0.5f, 0f), new Vector3(halfWidth * 2f, 1f, length), Palette.Wood, Palette.WoodDark);
        for (var z = -length * 0.5f + 1f; z < length * 0.5f; z += 2f)
        {
            b.Box(new Vector3(0f, 0.01f, z), new Vector3(halfWidth * 2f, 0.04f, 0.15f), Palette.WoodDark);
        }

        foreach (var x in new[] { -halfWidth, halfWidth })
        {
            b.Box(new Vector3(x, 0.55f, 0f), new Vector3(0.15f, 0.12f, length), Palette.WoodLight);
            for (var z = -length * 0.5f; z <= length * 0.5f; z += 4f)
            {
                b.Box(new Vector3(x, 0.3f, z), new Vector3(0.15f, 0.6f, 0.15f), Palette.WoodDark);
            }
        }

        // Beams under the deck down into the chasm.
        for (var z = -length * 0.5f + 6f; z < length * 0.5f - 4f; z += 12f)
        {
            b.Box(new Vector3(0f, -12f, z), new Vector3(0.5f, 22f, 0.5f), Palette.WoodDark);
        }

        return b.ToMesh("Bridge deck");
    }

    /// <summary>
    /// One ring of a rock tunnel, <paramref name="depth"/> long along z, arching over a course
    /// <paramref name="halfWidth"/> wide either side: rough rock blocks round a half circle, snow on top.
    /// </summary>
    public static Mesh TunnelRing(float halfWidth, float depth, int variant = 0)
    {
        var b = new MeshBuilder(160);
        var radius = halfWidth + 3f;
        const int blocks = 9;
        for (var i = 0; i <= blocks; i++)
        {
            var a = MathF.PI * i / blocks;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.55f + 0.5f, 0f);
            var start = b.VertexCount;
            b.Lump(centre, 2.4f, 0, Palette.Rock, new Vector3(1.3f, 1f, depth / 4.4f), 0.3f, (uint)(variant * 31 + i + 1));
            b.RecolorFacesSince(start, (n, _, c) => Dusted(n, n.Y < -0.3f ? Palette.RockDark : c, 0.6f));
        }

        return b.ToMesh("Tunnel ring");
    }
}
