using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Terrain;

/// <summary>
/// The look of groomed snow, shared by every slope: a faint micro-relief for the drawn mesh only
/// (the physics keeps the smooth surface, so riding never gets bumpy) and a face tint that gives
/// the corridor groomer stripes along the fall line, bluer facets turned from the sun, brighter
/// ridges and a few worn, darker patches. Everything is a pure function of position, so a slope
/// looks the same on every build and the drawn sections meet without seams.
/// </summary>
public static class SnowSurface
{
    /// <summary>Largest height the relief adds or takes on the groomed corridor, metres.</summary>
    public const float CorridorRelief = 0.09f;

    /// <summary>Largest height the relief adds or takes on the untracked snow beside it, metres.</summary>
    public const float OffPisteRelief = 0.28f;

    /// <summary>Width of one groomer pass: the stripes along the fall line.</summary>
    public const float StripeWidth = 3.4f;

    /// <summary>Toward the sun of the race and the slope scenes (pitch 42°, yaw -30°).</summary>
    public static readonly Vector3 DefaultToSun = Vector3.Normalize(new Vector3(0.372f, 0.669f, -0.644f));

    /// <summary>
    /// Height to add to the drawn snow at (x, z), <paramref name="lateral"/> metres from the centre
    /// line of a corridor <paramref name="halfWidth"/> wide: a few centimetres on the corridor,
    /// growing over the untracked snow. Slightly below zero on average, so a board on the smooth
    /// physics surface sinks into the drawn snow no more than it floats above it.
    /// </summary>
    public static float Relief(float x, float z, float lateral, float halfWidth, uint seed = 0)
    {
        var off = SmoothStep(halfWidth - 0.5f, halfWidth + 6f, MathF.Abs(lateral));
        var amplitude = CorridorRelief + (OffPisteRelief - CorridorRelief) * off;
        var n = 0.6f * Noise(x / 3.1f, z / 3.7f, seed) + 0.4f * Noise(x / 1.3f, z / 1.7f, seed + 5u);
        return amplitude * ((n - 0.5f) * 2.6f - 0.25f);
    }

    /// <summary>The point <paramref name="p"/> of the smooth surface, raised or lowered by <see cref="Relief"/>.</summary>
    public static Vector3 Relieved(Vector3 p, float lateral, float halfWidth, uint seed = 0) =>
        p with { Y = p.Y + Relief(p.X, p.Z, lateral, halfWidth, seed) };

    /// <summary>
    /// Adds the two drawn faces of one grid cell of a slope: corners <paramref name="a"/> and
    /// <paramref name="b"/> across the slope at one z (a left of b), <paramref name="c"/> and
    /// <paramref name="d"/> the same at the next z, all on the smooth (physics) surface, with
    /// <paramref name="leftLateral"/> and <paramref name="rightLateral"/> their sideways offsets from
    /// the centre line. The faces get the micro-relief and the tint of <paramref name="baseColour"/>
    /// (asked with each smooth face's corners and the cell's middle offset), and face up like the
    /// physics triangles (a, c, b) and (b, c, d).
    /// </summary>
    public static void AddCell(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float leftLateral, float rightLateral, float halfWidth, Func<Vector3, Vector3, Vector3, float, Color> baseColour, uint seed = 0)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(baseColour);
        var u = 0.5f * (leftLateral + rightLateral);
        var ra = Relieved(a, leftLateral, halfWidth, seed);
        var rb = Relieved(b, rightLateral, halfWidth, seed);
        var rc = Relieved(c, leftLateral, halfWidth, seed);
        var rd = Relieved(d, rightLateral, halfWidth, seed);
        Face(builder, (a, c, b), (ra, rc, rb), u, halfWidth, baseColour, seed);
        Face(builder, (b, c, d), (rb, rc, rd), u, halfWidth, baseColour, seed);
    }

    private static void Face(MeshBuilder builder, (Vector3 P, Vector3 Q, Vector3 R) smooth, (Vector3 P, Vector3 Q, Vector3 R) drawn, float lateral, float halfWidth, Func<Vector3, Vector3, Vector3, float, Color> baseColour, uint seed)
    {
        var under = Vector3.Normalize(Mesh.FaceNormal(smooth.P, smooth.Q, smooth.R));
        var face = Vector3.Normalize(Mesh.FaceNormal(drawn.P, drawn.Q, drawn.R));
        var centroid = (drawn.P + drawn.Q + drawn.R) / 3f;
        var colour = Tint(baseColour(smooth.P, smooth.Q, smooth.R, lateral), face, under, centroid, lateral, halfWidth, seed);
        builder.Triangle(drawn.P, drawn.Q, drawn.R, colour);
    }

    /// <summary>
    /// The colour of one drawn snow face: <paramref name="baseColour"/> (the slope's own choice
    /// for that spot) tinted by the groomer stripes, by how its facet turns to or from the sun
    /// compared with the smooth surface under it, by ridges and by sparse worn patches.
    /// </summary>
    /// <param name="face">Unit normal of the drawn (relieved) face.</param>
    /// <param name="smooth">Unit normal of the smooth surface under it (the physics face).</param>
    /// <param name="centroid">Centre of the drawn face.</param>
    /// <param name="lateral">Sideways offset of the face's centre from the course's centre line.</param>
    public static Color Tint(Color baseColour, Vector3 face, Vector3 smooth, Vector3 centroid, float lateral, float halfWidth, uint seed = 0, Vector3? toSun = null)
    {
        var sun = toSun ?? DefaultToSun;
        var au = MathF.Abs(lateral);
        var groomed = 1f - SmoothStep(halfWidth - 1.2f, halfWidth + 0.6f, au);
        var c = baseColour;

        // Groomer passes run along the fall line and follow the course's turns.
        if (groomed > 0f)
        {
            var pass = (int)MathF.Floor((lateral + halfWidth) / StripeWidth);
            var along = Noise(pass * 7.3f, centroid.Z / 40f, seed + 11u); // passes fade in and out along the run
            var stripe = (pass & 1) == 0 ? 0.13f + 0.09f * along : 0.02f;
            c = Color.Lerp(c, Palette.SnowDeep, stripe * groomed);
        }

        // Facets turned from the sun go cool blue, facets turned to it go bright.
        var turn = Vector3.Dot(face - smooth, sun);
        c = turn < 0f
            ? Color.Lerp(c, Palette.SnowDeep, Math.Clamp(-turn * 7f, 0f, 0.6f))
            : Color.Lerp(c, Palette.White, Math.Clamp(turn * 4f, 0f, 0.4f));

        // Banks and wall faces turned away from the sun sideways sit in a cooler shade.
        var side = smooth.X * sun.X;
        if (side < 0f)
        {
            c = Color.Lerp(c, Palette.SnowDeep, Math.Clamp(-side * 1.6f, 0f, 0.3f));
        }

        // Ridges of the relief catch the light.
        var ridge = Relief(centroid.X, centroid.Z, lateral, halfWidth, seed) / (CorridorRelief + (OffPisteRelief - CorridorRelief) * (1f - groomed));
        if (ridge > 0.45f)
        {
            c = Color.Lerp(c, Palette.White, Math.Clamp((ridge - 0.45f) * 0.8f, 0f, 0.3f));
        }

        // Sparse worn patches: scraped, a little darker and icier.
        var patch = Noise(centroid.X / 9f, centroid.Z / 13f, seed + 23u);
        if (patch > 0.7f)
        {
            var k = Math.Clamp((patch - 0.7f) / 0.2f, 0f, 1f);
            c = Color.Lerp(c, Color.Lerp(Palette.SnowShade, Palette.Ice, 0.35f), k * (0.25f + 0.25f * groomed));
        }

        return c;
    }

    private static float SmoothStep(float from, float to, float v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth value noise in 0..1 with features one unit across.</summary>
    internal static float Noise(float x, float z, uint seed) => ValueNoise.Sample<SnowLattice>(x, z, seed);
}
