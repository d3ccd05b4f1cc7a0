using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

public static partial class PropMeshes
{
    /// <summary>
    /// A snow kicker: a curved take-off <paramref name="length"/> metres long rising to a lip
    /// <paramref name="height"/> metres high, <paramref name="width"/> wide, with wooden side
    /// boards and an orange band along the lip. The rider meets it at z = 0 and leaves it
    /// at z = <paramref name="length"/>. Its fronts face out, so the same mesh serves as the
    /// ramp's physics mesh.
    /// </summary>
    public static Mesh Kicker(float length = 7f, float height = 1.6f, float width = 5f)
    {
        if (!(length > 0f && height > 0f && width > 0f))
        {
            throw new ArgumentException($"a kicker needs a positive size, got {length} x {height} x {width}");
        }

        // The profile in (along, up): a circular-ish transition, steepest at the lip.
        var profile = new List<Vector2> { new(0, 0) };
        const int steps = 6;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            profile.Add(new Vector2(length * t, height * t * t));
        }

        profile.Add(new Vector2(length, 0));

        var b = new MeshBuilder(80);
        b.Part(SwapXZ, p => p.Extrude(profile, width, Palette.Snow, Palette.WoodLight));
        b.RecolorFacesSince(0, (n, centre, c) =>
        {
            if (n.Y > 0.05f && MathF.Abs(n.X) < 0.5f)
            {
                // Packed snow, greyer toward the lip, and an orange band on the last stretch so
                // the take-off reads from far up the course.
                return centre.Z > length * (steps - 1) / steps
                    ? Palette.FlagOrange
                    : Color.Lerp(Palette.Snow, Palette.SnowShade, centre.Z / length * 0.35f);
            }

            return MathF.Abs(n.Z) > 0.9f ? Palette.WoodDark : c; // the back board
        });

        return b.ToMesh("Kicker");
    }

    /// <summary>
    /// A course gate <paramref name="width"/> metres wide between its posts: two striped posts and
    /// a <paramref name="color"/> banner across the top, clear below <see cref="GateClearance"/>.
    /// </summary>
    public static Mesh Gate(float width = 14f, Color? color = null)
    {
        if (!(width > 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "a gate must be wider than 1 m");
        }

        var banner = color ?? Palette.Flag;
        var b = new MeshBuilder(200);
        var half = width / 2f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Posts striped in five bands.
            for (var k = 0; k < 5; k++)
            {
                var band = k % 2 == 0 ? banner : Palette.White;
                b.Cylinder(new Vector3(side * half, k * 1.1f, 0), 0.18f, 0.18f, 1.1f, 6, band);
            }

            b.Sphere(new Vector3(side * half, 5.6f, 0), 0.28f, 0, Palette.GoldLight);
        }

        b.Box(new Vector3(0, GateClearance + 0.55f, 0), new Vector3(width, 1.1f, 0.12f), banner, banner);
        b.Box(new Vector3(0, GateClearance + 0.05f, 0), new Vector3(width, 0.1f, 0.16f), Palette.White);
        b.Box(new Vector3(0, GateClearance + 1.05f, 0), new Vector3(width, 0.1f, 0.16f), Palette.White);
        return b.ToMesh("Gate");
    }

    /// <summary>Height under the banner of a gate, and under the beam of the finish arch.</summary>
    public const float GateClearance = 4.2f;

    /// <summary>
    /// A course flag: a pole with a <paramref name="color"/> pennant flying toward +x (the side
    /// the course is on when the flag marks the left edge; mirror the object for the right edge).
    /// </summary>
    public static Mesh Flag(Color? color = null, float height = 2.4f)
    {
        var cloth = color ?? Palette.Flag;
        var b = new MeshBuilder(60);
        Pole(b, Vector3.Zero, height, 0.045f, Palette.Charcoal);
        Vector2[] pennant = [new(0, 0), new(0.9f, 0.3f), new(0.05f, 0.65f)];
        b.Part(Matrix4x4.CreateTranslation(0.03f, height - 0.75f, 0), p => p.Extrude(pennant, 0.03f, cloth));
        return b.ToMesh("Flag");
    }

    /// <summary>
    /// The finish arch, <paramref name="width"/> metres between its pillars: two pillars, a beam
    /// carrying a chequered banner on both faces, and gold lamps on top.
    /// </summary>
    public static Mesh FinishArch(float width = 16f)
    {
        if (!(width > 2f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "a finish arch must be wider than 2 m");
        }

        var b = new MeshBuilder(300);
        var half = width / 2f;
        const float pillar = 1f;
        var top = GateClearance + 1.9f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (half + pillar / 2f);
            b.Box(new Vector3(x, 0.3f, 0), new Vector3(pillar * 1.4f, 0.6f, pillar * 1.4f), Palette.SnowShade, Palette.SteelDark);
            b.Box(new Vector3(x, top / 2f + 0.3f, 0), new Vector3(pillar, top - 0.6f, pillar), Palette.Snow, Palette.Banner);
            b.Cone(new Vector3(x, top + 0.6f, 0), 0.5f, 0.8f, 6, Palette.GoldLight, Palette.Gold);
        }

        // The beam, then the banner hung on its faces.
        b.Box(new Vector3(0, GateClearance + 0.95f, 0), new Vector3(width + pillar * 2f, 1.9f, 0.5f), Palette.Banner);
        Chequer(b, new Vector2(-half + 0.3f, GateClearance + 0.25f), new Vector2(half - 0.3f, GateClearance + 1.65f), 16, 2, 0.26f, Palette.White, Palette.Charcoal);
        b.Box(new Vector3(0, top + 0.25f, 0), new Vector3(width + pillar * 2f, 0.5f, 0.6f), Palette.Flag);
        return b.ToMesh("FinishArch");
    }

    /// <summary>
    /// A wooden rail fence along x, <paramref name="length"/> metres long starting at the origin:
    /// posts every 2.5 m or so and two rails, snow on the top rail.
    /// </summary>
    public static Mesh Fence(float length = 10f)
    {
        if (!(length >= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a fence is at least 1 m long");
        }

        var posts = Math.Max(2, (int)MathF.Ceiling(length / 2.5f) + 1);
        var b = new MeshBuilder(posts * 12 + 24);
        for (var k = 0; k < posts; k++)
        {
            var x = length * k / (posts - 1);
            b.Box(new Vector3(x, 0.6f, 0), new Vector3(0.16f, 1.2f, 0.16f), Palette.Snow, Palette.WoodDark);
        }

        b.Box(new Vector3(length / 2f, 1.0f, 0.1f), new Vector3(length, 0.14f, 0.06f), Palette.Snow, Palette.Wood);
        b.Box(new Vector3(length / 2f, 0.5f, 0.1f), new Vector3(length, 0.14f, 0.06f), Palette.WoodLight, Palette.Wood);
        return b.ToMesh("Fence");
    }
}
