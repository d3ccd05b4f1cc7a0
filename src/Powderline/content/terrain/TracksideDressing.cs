using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;

namespace Powderline.Content.Terrain;

/// <summary>
/// Small things beside a course that make its speed readable: piste marker poles at a steady
/// spacing on both edges, low snow mounds just off the groomed snow and a scatter of rocks toward
/// the walls. Everything is merged into the caller's builder (one mesh per section, so one draw),
/// stands on the snow through the course's own height query, and never enters the corridor.
/// Placement hangs on fixed 10 m blocks of z, so cutting a course into other sections moves nothing.
/// </summary>
public static class TracksideDressing
{
    /// <summary>Metres between marker poles along each edge.</summary>
    public const float PoleSpacing = 24f;

    /// <summary>How far outside the corridor's edge the poles stand.</summary>
    public const float PoleSetback = 1.6f;

    private const float Block = 10f;

    private static readonly Lazy<Mesh> PoleMesh = new(BuildPole);
    private static readonly Lazy<Mesh[]> MoundMeshes = new(() => [BuildMound(3u), BuildMound(8u), BuildMound(13u)]);
    private static readonly Lazy<Mesh[]> RockMeshes = new(() => [BuildRock(4u), BuildRock(9u)]);

    /// <summary>
    /// Adds the dressing of z in [<paramref name="z0"/>, <paramref name="z1"/>) to <paramref name="b"/>
    /// and returns where each piece stands (its foot on the snow).
    /// </summary>
    /// <param name="centreX">World x of the course's centre line at a z.</param>
    /// <param name="heightAt">Height of the snow at (x, z).</param>
    /// <param name="halfWidth">Half the width of the groomed corridor; nothing is placed inside it.</param>
    /// <param name="reach">How far past the corridor's edge rocks may lie (toward the walls' tops).</param>
    /// <param name="keepClear">Optional: true for a z where nothing should stand (a chasm, a jump).</param>
    /// <param name="halfWidthAt">Optional: the corridor's half width at a z, for a course whose width changes (else <paramref name="halfWidth"/> everywhere).</param>
    public static IReadOnlyList<Vector3> Build(MeshBuilder b, Func<float, float> centreX, Func<float, float, float> heightAt, float halfWidth, float reach, float z0, float z1, uint seed = 1, Func<float, bool>? keepClear = null, Func<float, float>? halfWidthAt = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(centreX);
        ArgumentNullException.ThrowIfNull(heightAt);
        if (!(halfWidth > 0f) || !(reach >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfWidth), $"half width {halfWidth} must be positive and reach {reach} not negative");
        }

        var placed = new List<Vector3>();
        if (!(z1 > z0))
        {
            return placed;
        }

        Vector3 Foot(float z, float lateral)
        {
            var x = centreX(z) + lateral;
            return new Vector3(x, heightAt(x, z), z);
        }

        // Marker poles: both edges, every PoleSpacing metres from z = 0.
        for (var k = (int)MathF.Ceiling(z0 / PoleSpacing); k * PoleSpacing < z1; k++)
        {
            var z = k * PoleSpacing;
            if (keepClear?.Invoke(z) == true)
            {
                continue;
            }

            foreach (var side in new[] { -1f, 1f })
            {
                var foot = Foot(z, side * ((halfWidthAt?.Invoke(z) ?? halfWidth) + PoleSetback));
                placed.Add(foot);
                Place(b, PoleMesh.Value, MeshBuilder.Placement(foot - new Vector3(0f, 0.15f, 0f), new Vector3(0f, k * 37f, side * 2f), Vector3.One));
            }
        }

        // Mounds and rocks, decided per block of z so the result does not depend on the section cut.
        for (var k = (int)MathF.Floor(z0 / Block); k * Block < z1; k++)
        {
            var random = new GameRandom((int)((uint)k * 2654435761u ^ seed * 40503u) & 0x7FFFFFFF);
            foreach (var side in new[] { -1f, 1f })
            {
                var moundZ = k * Block + random.Range(0f, Block);
                var moundLateral = (halfWidthAt?.Invoke(k * Block) ?? halfWidth) + random.Range(1.2f, 1.2f + Math.Max(reach * 0.3f, 2f));
                var moundSize = random.Range(0.45f, 1.05f);
                var moundYaw = random.Range(0f, 360f);
                var moundVariant = random.Range(0, 3);
                var hasMound = random.Value < 0.45f;

                var rockZ = k * Block + random.Range(0f, Block);
                var rockLateral = (halfWidthAt?.Invoke(k * Block) ?? halfWidth) + reach * random.Range(0.45f, 1f);
                var rockSize = random.Range(0.5f, 1.3f);
                var rockYaw = random.Range(0f, 360f);
                var rockVariant = random.Range(0, 2);
                var hasRock = random.Value < 0.22f;

                if (hasMound && moundZ >= z0 && moundZ < z1 && keepClear?.Invoke(moundZ) != true)
                {
                    var foot = Foot(moundZ, side * moundLateral);
                    placed.Add(foot);
                    var scale = new Vector3(moundSize * 1.5f, moundSize * 0.45f, moundSize * 1.1f);
                    Place(b, MoundMeshes.Value[moundVariant], MeshBuilder.Placement(foot - new Vector3(0f, 0.2f * moundSize, 0f), new Vector3(0f, moundYaw, 0f), scale));
                }

                if (hasRock && rockZ >= z0 && rockZ < z1 && keepClear?.Invoke(rockZ) != true)
                {
                    var foot = Foot(rockZ, side * rockLateral);
                    placed.Add(foot);
                    Place(b, RockMeshes.Value[rockVariant], MeshBuilder.Placement(foot - new Vector3(0f, 0.35f * rockSize, 0f), new Vector3(0f, rockYaw, 0f), new Vector3(rockSize)));
                }
            }
        }

        return placed;
    }

    private static void Place(MeshBuilder b, Mesh mesh, Matrix4x4 placement)
    {
        var start = b.VertexCount;
        b.Append(mesh, Color.White);
        b.TransformSince(start, placement);
    }

    /// <summary>A piste marker: a thin white pole with an orange top.</summary>
    private static Mesh BuildPole()
    {
        var b = new MeshBuilder(32);
        b.Cylinder(Vector3.Zero, 0.065f, 0.06f, 1.4f, 4, Palette.White, Palette.White, 45f);
        b.Cylinder(new Vector3(0f, 1.4f, 0f), 0.07f, 0.06f, 0.55f, 4, Palette.FlagOrange, Palette.FlagOrange, 45f);
        return b.ToMesh("Marker pole");
    }

    /// <summary>A low, lumpy heap of snow (scaled flat where it is placed): twenty facets, the low-poly way.</summary>
    private static Mesh BuildMound(uint seed)
    {
        var b = new MeshBuilder(20);
        b.Lump(Vector3.Zero, 1f, 0, Palette.Snow, Vector3.One, 0.2f, seed);
        b.RecolorFacesSince(0, (normal, _, colour) => normal.Y < 0.35f ? Color.Lerp(colour, Palette.SnowShade, 0.6f) : colour);
        return b.ToMesh("Snow mound");
    }

    /// <summary>A small angular rock about a metre across, snow on its upper faces.</summary>
    private static Mesh BuildRock(uint seed)
    {
        var b = new MeshBuilder(20);
        b.Lump(new Vector3(0f, 0.15f, 0f), 0.5f, 0, Palette.Rock, new Vector3(1.2f, 0.75f, 0.95f), 0.25f, seed);
        b.RecolorFacesSince(0, (normal, _, colour) => normal.Y switch
        {
            > 0.75f => Palette.Snow,
            < -0.1f => Palette.RockDark,
            _ => colour,
        });
        return b.ToMesh("Trackside rock");
    }
}
