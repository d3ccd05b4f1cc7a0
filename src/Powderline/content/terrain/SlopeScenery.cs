using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Props;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;

namespace Powderline.Content.Terrain;

/// <summary>
/// A slope dressed as scenery: the drawn snow in sections, the physics mesh on one object tagged
/// "Ground", and per section one merged mesh of pines and boulders on the valley sides (one draw
/// per section instead of one per tree) that also holds the trackside marker poles, snow mounds and
/// rocks, with a ring of far peaks along the valley. Trees stay off the groomed course and its
/// walls and the trackside pieces off the course, so nothing blocks a rider.
/// </summary>
public sealed class SlopeScenery
{
    private const int TreeVariants = 4;

    private readonly List<Vector3> trees = [];
    private readonly List<Vector3> dressing = [];
    private readonly List<SceneObject> snow = [];
    private readonly List<SceneObject> forests = [];

    private SlopeScenery(SceneObject root, SlopeTerrain terrain)
    {
        Root = root;
        Terrain = terrain;
    }

    public SceneObject Root { get; }

    public SlopeTerrain Terrain { get; }

    /// <summary>The object tagged "Ground" carrying the slope's mesh collider.</summary>
    public SceneObject Ground { get; private set; } = null!;

    public IReadOnlyList<SceneObject> Snow => snow;

    public IReadOnlyList<SceneObject> Forests => forests;

    public SceneObject Peaks { get; private set; } = null!;

    /// <summary>Where each tree stands (its base on the snow).</summary>
    public IReadOnlyList<Vector3> TreePositions => trees;

    /// <summary>Where each marker pole, snow mound and trackside rock stands (its foot on the snow).</summary>
    public IReadOnlyList<Vector3> DressingPositions => dressing;

    /// <summary>Builds the scenery under <paramref name="parent"/>; <paramref name="treesPer100m"/> trees on each side per 100 m of slope.</summary>
    public static SlopeScenery Build(Transform? parent, SlopeTerrain terrain, uint seed = 1, float treesPer100m = 16f, float sectionLength = 250f)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        if (!(treesPer100m >= 0f) || treesPer100m > 100f)
        {
            throw new ArgumentOutOfRangeException(nameof(treesPer100m), treesPer100m, "0 to 100 trees per side per 100 m");
        }

        var root = new SceneObject("Slope", parent);
        var scenery = new SlopeScenery(root, terrain);

        scenery.Ground = new SceneObject("Snow collider", root.Transform) { Tag = "Ground" };
        var colliderMesh = terrain.BuildColliderMesh();
        scenery.Ground.AddComponent<MeshCollider>(m => m.Mesh = colliderMesh);

        var sections = terrain.BuildRenderSections(sectionLength);
        foreach (var mesh in sections)
        {
            scenery.snow.Add(MeshObject.Create(mesh.Name, root.Transform, mesh, Vector3.Zero));
        }

        scenery.PlantForests(sections, new GameRandom((int)(seed & 0x7FFFFFFF)), treesPer100m);
        scenery.Peaks = MeshObject.Create("Peaks", root.Transform, BuildPeaks(terrain, seed), Vector3.Zero);
        return scenery;
    }

    private void PlantForests(IReadOnlyList<Mesh> sections, GameRandom random, float density)
    {
        var shape = Terrain.Shape;
        var variants = new Mesh[TreeVariants];
        for (var v = 0; v < variants.Length; v++)
        {
            variants[v] = PropMeshes.PineTree(v + (int)shape.Seed * 7);
        }

        var rocks = new[] { PropMeshes.Rock(1, 2.4f), PropMeshes.Rock(2, 3.5f) };

        // Trees from just past the walls' lips up the valley sides, thinning with distance.
        var near = shape.CorridorHalfWidth + shape.WallWidth + 4f;
        var far = near + Math.Max(shape.ValleyWidth * 0.75f, 6f);
        for (var s = 0; s < sections.Count; s++)
        {
            var zMin = Math.Max(sections[s].Bounds.Min.Z, Terrain.MinZ);
            var zMax = Math.Min(sections[s].Bounds.Max.Z, Terrain.MaxZ);
            var b = new MeshBuilder(4096);
            var count = (int)MathF.Round(density * (zMax - zMin) / 100f);
            foreach (var side in new[] { -1f, 1f })
            {
                for (var k = 0; k < count; k++)
                {
                    var z = random.Range(zMin, zMax);
                    var t = random.Value;
                    var lateral = side * (near + (far - near) * t * t); // denser near the course
                    var x = Terrain.CentreX(z) + lateral;
                    var ground = Terrain.SurfacePoint(x, z);
                    var at = ground - new Vector3(0f, 0.3f, 0f); // sunk a little so no root floats on a slope
                    trees.Add(ground);
                    var size = random.Range(0.8f, 1.35f);
                    var yaw = random.Range(0f, 360f);
                    Place(b, variants[random.Range(0, variants.Length)], MeshBuilder.Placement(at, new Vector3(0f, yaw, 0f), new Vector3(size)));
                }

                // A few boulders half buried on the valley side.
                for (var k = 0; k < Math.Max(1, count / 6); k++)
                {
                    var z = random.Range(zMin, zMax);
                    var lateral = side * random.Range(near, far);
                    var ground = Terrain.SurfacePoint(Terrain.CentreX(z) + lateral, z);
                    Place(b, rocks[random.Range(0, rocks.Length)], MeshBuilder.Placement(ground - new Vector3(0f, 0.5f, 0f), new Vector3(0f, random.Range(0f, 360f), 0f), Vector3.One));
                }
            }

            // Marker poles, mounds and rocks beside the course, in the same merged mesh.
            dressing.AddRange(TracksideDressing.Build(
                b, Terrain.CentreX, Terrain.HeightAt, shape.CorridorHalfWidth, shape.WallWidth * 0.5f, zMin, zMax, shape.Seed,
                z => z < 5f || z > Terrain.FinishZ + 20f));

            if (b.TriangleCount > 0)
            {
                forests.Add(MeshObject.Create($"Forest {s}", Root.Transform, b.ToMesh($"Forest {s}"), Vector3.Zero));
            }
        }
    }

    private static void Place(MeshBuilder b, Mesh mesh, Matrix4x4 placement)
    {
        var start = b.VertexCount;
        b.Append(mesh, Color.White);
        b.TransformSince(start, placement);
    }

    /// <summary>Big snow-capped peaks on both sides of the valley, every couple of hundred metres, falling with the slope.</summary>
    private static Mesh BuildPeaks(SlopeTerrain terrain, uint seed)
    {
        var random = new GameRandom((int)(seed * 31u + 5u) & 0x7FFFFFFF);
        var shape = terrain.Shape;
        var edge = shape.CorridorHalfWidth + shape.WallWidth + 2f + shape.ValleyWidth;
        var b = new MeshBuilder(1024);
        for (var z = terrain.MinZ - 150f; z < terrain.MaxZ + 300f; z += random.Range(140f, 220f))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var clampedZ = Math.Clamp(z, terrain.MinZ, terrain.MaxZ);
                var baseY = terrain.TrackPoint(clampedZ).Y + shape.ValleyHeight * 0.4f;
                var centre = new Vector3(terrain.CentreX(clampedZ) + side * (edge + random.Range(130f, 260f)), baseY - 30f, z);
                var radius = random.Range(110f, 170f);
                var height = random.Range(120f, 210f);
                var rock = random.Value < 0.5f ? Palette.MountainNear : Palette.MountainFar;
                var twist = random.Range(0f, 60f);
                b.Cylinder(centre, radius, 0f, height, 6, rock, rock, twist);
                b.Cylinder(centre + new Vector3(0f, height * 0.62f, 0f), radius * 0.42f, 0f, height * 0.4f, 6, Palette.Snow, Palette.SnowShade, twist + 6f);
            }
        }

        return b.ToMesh("Peaks");
    }
}
