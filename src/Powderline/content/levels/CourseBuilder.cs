using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Props;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Scenes;
using Powderline.Engine.Services;
using Powderline.Presentation;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Content.Levels;

/// <summary>
/// Turns a <see cref="CourseLayout"/> into a level's content template: the snow (tagged "Ground"),
/// the start point ("Respawn"), course-direction markers ("DirCollider"), coins ("Coins"), nitro
/// pickups ("AddNitro") and zones ("Nitro"), kickers with the stunt ramp's "Jump" trigger, fail
/// zones off the course and in the chasms ("Fail"), the finish ("Finish", its first child the
/// celebration) and the scenery. The root carries the level's <see cref="LevelHandler"/>.
/// </summary>
public static partial class CourseBuilder
{
    /// <summary>How high coins float above the snow.</summary>
    public const float CoinHeight = 1.1f;

    private static readonly Material GlowMaterial = new("Glow") { Unlit = true };

    public static ObjectTemplate Template(CourseLayout layout) =>
        // The shape is worked out when the level is first built (or prepared), not when the race scene lists its levels.
        new(layout.Name, root => Build(root, CourseMeshes.ShapeOf(layout)));

    /// <summary>
    /// Starts making a level's snow and its physics form on worker threads, so that building the
    /// level a moment later (the race scene's first frame) finds them ready. The result is the same
    /// as making them when asked; asking before it is done waits for it. With
    /// <paramref name="physics"/> the snow's triangle shapes are made ahead too, in the order its
    /// colliders would make them (see <see cref="PhysicsWorld.PrepareMeshesInOrder"/>). Main thread.
    /// </summary>
    public static Task Prepare(CourseLayout layout, PhysicsWorld? physics = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        IEnumerable<Mesh> Colliders() => CourseMeshes.TerrainCollider(CourseMeshes.ShapeOf(layout));
        physics?.PrepareMeshesInOrder(Colliders);
        return Task.Run(() =>
        {
            var shape = CourseMeshes.ShapeOf(layout);
            var colliders = physics != null ? Task.CompletedTask : Task.Run(() =>
            {
                foreach (var m in Colliders())
                {
                    MeshCollider.Prepare(m);
                }
            });
            var props = Task.Run(() => CourseMeshes.PrepareProps(layout.Theme));
            CourseMeshes.Sections(shape);
            colliders.Wait();
            props.Wait();
        });
    }

    /// <summary>Builds the whole course under <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, CourseShape shape)
    {
        root.AddComponent<LevelHandler>();
        AddTerrain(root, shape);

        var start = new SceneObject("Start", root.Transform) { Tag = "Respawn" };
        // Half a unit above the snow: where a rider's body (its sphere's centre) waits.
        start.Transform.LocalPosition = shape.PointAt(0f, 0f, 0.5f);
        start.Transform.LocalRotation = Yaw(shape.HeadingAt(0f));

        AddMarkers(root, shape);
        AddCoins(root, shape);
        AddNitro(root, shape);
        AddKickers(root, shape);
        AddFailZones(root, shape);
        AddFinish(root, shape);
        AddScenery(root, shape);
        AddDressing(root, shape);
        AddFeatures(root, shape);
        AddAtmosphere(root, shape);
    }

    private static void AddTerrain(SceneObject root, CourseShape shape)
    {
        var snow = new SceneObject("Snow", root.Transform);
        var material = CourseMaterials.Snow;
        var look = SnowLook(shape.Layout.Theme);
        var colliders = CourseMeshes.TerrainCollider(shape);
        for (var i = 0; i < colliders.Length; i++)
        {
            var chunk = new SceneObject($"Snow {i}", snow.Transform) { Tag = "Ground" };
            chunk.AddComponent<MeshCollider>(m =>
            {
                m.IsGrid = true;
                m.Mesh = colliders[i];
                m.Material = material;
            });
        }

        // The drawn snow: shorter sections than the physics chunks, each simpler with distance.
        var sections = CourseMeshes.Sections(shape);
        var drawn = new SceneObject("Snow drawn", snow.Transform);
        for (var i = 0; i < sections.Length; i++)
        {
            var section = sections[i];
            var o = new SceneObject($"Snow section {i}", drawn.Transform);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = section.Full;
                r.SharedMaterial = look;
                r.CastShadows = false;
                r.DetailLevels = [new DetailLevel(CourseMeshes.HalfDetailFrom, section.Half), new DetailLevel(CourseMeshes.QuarterDetailFrom, section.Quarter)];
            });
        }
    }

    /// <summary>Course-direction markers: a slab across the course every few dozen units, its forward axis down the course.</summary>
    private static void AddMarkers(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Markers", root.Transform);
        for (var z = shape.Layout.MarkerSpacing * 0.5f; z < shape.Layout.Length; z += shape.Layout.MarkerSpacing)
        {
            var width = 2f * (shape.HalfWidthAt(z) + CourseShape.BankRun) + 6f;
            if (shape.IsOverChasm(z))
            {
                continue;
            }

            Volume(parent, "DirCollider", "Marker", shape.PointAt(z, 0f, 4f), shape.HeadingAt(z), new Vector3(width, 14f, 1.5f));
        }
    }

    private static void AddCoins(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Coins", root.Transform);
        foreach (var line in shape.Layout.Coins)
        {
            for (var i = 0; i < line.Count; i++)
            {
                var z = line.At + i * line.Spacing;
                var lateral = line.Lateral + i * line.Drift;
                var coin = new SceneObject("Coin", parent.Transform) { Tag = "Coins" };
                coin.Transform.LocalPosition = shape.PointAt(z, lateral, CoinHeight);
                coin.Transform.LocalRotation = Yaw(shape.HeadingAt(z));
                coin.AddComponent<SphereCollider>(s =>
                {
                    s.IsTrigger = true;
                    s.Radius = 1.1f;
                });
                coin.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = CourseMeshes.Coin;
                    r.SharedMaterial = ArtMaterials.VertexLit;
                    r.DetailLevels = CourseMeshes.CoinDetail;
                });
            }
        }
    }

    private static void AddNitro(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Nitro", root.Transform);
        foreach (var p in shape.Layout.NitroPickups)
        {
            var can = Volume(parent, "AddNitro", "Nitro pickup", shape.PointAt(p.At, p.Lateral, 1.2f), shape.HeadingAt(p.At), new Vector3(2.6f, 2.6f, 2.6f));
            var look = new SceneObject("Can", can.Transform);
            look.Transform.LocalPosition = new Vector3(0f, PropMeshes.NitroHeight * 0.5f - 1.2f, 0f);
            look.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CourseMeshes.NitroCan;
                r.SharedMaterial = ArtMaterials.VertexLit;
            });
        }

        foreach (var zone in shape.Layout.NitroZones)
        {
            var mid = (zone.From + zone.To) * 0.5f;
            var length = zone.To - zone.From;
            Volume(parent, "Nitro", "Nitro zone", shape.PointAt(mid, zone.Lateral, 1.5f), shape.HeadingAt(mid), new Vector3(zone.HalfWidth * 2f, 4f, length));

            // Glowing chevrons on the snow show where the zone runs.
            for (var z = zone.From + 3f; z < zone.To; z += 6f)
            {
                var chevron = new SceneObject("Chevron", parent.Transform);
                chevron.Transform.LocalPosition = shape.PointAt(z, zone.Lateral, 0.04f);
                chevron.Transform.LocalRotation = Yaw(shape.HeadingAt(z)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(shape.DropAt(z)));
                chevron.Transform.LocalScale = new Vector3(zone.HalfWidth / 2.2f, 1f, 1.2f);
                chevron.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = CourseMeshes.Chevron;
                    r.SharedMaterial = GlowMaterial;
                    r.CastShadows = false;
                });
            }
        }
    }

    private static void AddKickers(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Kickers", root.Transform);
        foreach (var k in shape.Layout.Kickers)
        {
            var kicker = new SceneObject("Kicker", parent.Transform);
            kicker.Transform.LocalPosition = shape.PointAt(k.At, 0f);
            kicker.Transform.LocalRotation = Yaw(shape.HeadingAt(k.At));

            // Gates at the lip show where to aim.
            var gateAt = k.Bridge > 0f ? k.Bridge + 1.5f : shape.HalfWidthAt(k.At) - 3f;
            Prop(kicker, CourseMeshes.RedGate, new Vector3(-gateAt, 0f, 0f), 0f, 1.4f);
            Prop(kicker, CourseMeshes.BlueGate, new Vector3(gateAt, 0f, 0f), 180f, 1.4f);

            // The stunt ramps' own slow motion comes with the course's dressing.
            if (k.Gap > 0f && !k.Stunt && k.Height > 0f)
            {
                AddStuntRamp(parent, shape, k);
            }

            if (k.Stunt)
            {
                // The stunt ramp: from here on the rider's own jump is off for the run.
                Volume(parent, "Jump", "Jump ramp", shape.PointAt(k.At - k.Run * 0.5f, 0f, 2f), shape.HeadingAt(k.At), new Vector3(shape.Layout.HalfWidth * 2f, 5f, k.Run * 0.6f));
            }
        }
    }

    /// <summary>
    /// The slow-motion trigger just past a chasm kicker's lip, where the rider is already in the air,
    /// with two stunt cameras: one beside the flight, one in the landing looking back up.
    /// </summary>
    private static void AddStuntRamp(SceneObject parent, CourseShape shape, CourseLayout.Kicker k)
    {
        var lip = shape.PointAt(k.At, 0f);
        lip.Y = shape.BaseAt(k.At) + k.Height;
        var heading = shape.HeadingAt(k.At);
        var ramp = Volume(parent, "Untagged", "Stunt ramp", lip + new Vector3(0f, 3f, 2.5f), heading, new Vector3(shape.Layout.HalfWidth * 2f, 7f, 3f));
        var landing = k.At + MathF.Max(k.Gap, 6f);
        var side = shape.PointAt(k.At + k.Gap * 0.5f + 3f, shape.Layout.HalfWidth * 0.6f, 0f) with { Y = lip.Y + 3.5f };
        var below = shape.PointAt(landing + 22f, -4f, 2.5f);
        var cameras = new SceneObject?[] { StuntCamera(ramp, "Stunt camera side", side), StuntCamera(ramp, "Stunt camera landing", below) };
        ramp.AddComponent<JumpStunt>(j => j.Cameras = cameras);
    }

    private static SceneObject StuntCamera(SceneObject ramp, string name, Vector3 position)
    {
        var o = new SceneObject(name, ramp.Transform);
        o.Transform.Position = position;
        o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClip = 0.2f;
        });
        o.AddComponent<CameraLookAt>();
        return o;
    }

    private static void AddFailZones(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Fail zones", root.Transform);
        var layout = shape.Layout;

        // Chasm floors.
        foreach (var k in layout.Kickers)
        {
            if (k.Gap <= 0f)
            {
                continue;
            }

            var mid = k.At + k.Gap * 0.5f;
            var floor = shape.PointAt(mid, 0f);
            floor.Y = shape.BaseAt(mid) - CourseShape.ChasmDepth + 4f;
            Volume(parent, "Fail", "Chasm", floor, shape.HeadingAt(mid), new Vector3(shape.TerrainHalfWidth * 2f, 6f, k.Gap + 2f));
        }

        // Out of bounds: beyond the top of either bank.
        var step = 100f;
        for (var z = shape.StartZ; z < shape.EndZ; z += step)
        {
            var mid = z + step * 0.5f;
            var widest = 0f;
            for (var w = z - 2f; w <= z + step + 2f; w += 5f)
            {
                widest = MathF.Max(widest, shape.HalfWidthAt(w));
            }

            var offset = widest + CourseShape.BankRun + 6f;
            foreach (var side in new[] { -1f, 1f })
            {
                Volume(parent, "Fail", "Out of bounds", shape.PointAt(mid, side * offset, 3f), shape.HeadingAt(mid), new Vector3(4f, 16f, step + 4f));
            }
        }

        // A net far below everything, for anything that leaves the terrain.
        var lowest = shape.BaseAt(shape.EndZ) - CourseShape.ChasmDepth - 40f;
        var centre = new Vector3(0f, lowest, (shape.StartZ + shape.EndZ) * 0.5f);
        Volume(parent, "Fail", "Below the course", centre, 0f, new Vector3(1200f, 10f, shape.EndZ - shape.StartZ + 600f));
    }

    private static void AddFinish(SceneObject root, CourseShape shape)
    {
        var z = shape.Layout.Length;
        var finish = Volume(root, "Finish", "Finish", shape.PointAt(z, 0f, 4f), shape.HeadingAt(z), new Vector3(2f * (shape.Layout.HalfWidth + CourseShape.BankRun), 12f, 2f));

        // The first child is the celebration, shown when the rider crosses the line.
        var party = new SceneObject("Celebration", finish.Transform);
        party.Transform.LocalPosition = new Vector3(0f, 6f, 6f);
        foreach (var x in new[] { -0.6f, 0f, 0.6f })
        {
            var burst = new SceneObject("Confetti", party.Transform);
            burst.Transform.LocalPosition = new Vector3(x * shape.Layout.HalfWidth, 0f, 0f);
            burst.Transform.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
            burst.AddComponent<ParticleEmitter>(e =>
            {
                e.MaxParticles = 240;
                e.RateOverTime = 90f;
                e.StartSpeedMin = 8f;
                e.StartSpeedMax = 14f;
                e.ConeAngle = 35f;
                e.GravityModifier = 0.6f;
                e.StartLifetimeMin = 1.6f;
                e.StartLifetimeMax = 2.6f;
                e.StartSizeMin = 0.2f;
                e.StartSizeMax = 0.4f;
                e.EndSizeFactor = 0.8f;
                e.StartColor = x < 0f ? Palette.Flag : x > 0f ? Palette.Gold : Palette.Nitro;
                e.EndColor = Palette.White.WithAlpha(0f);
            });
        }

        party.SetActive(false);

        var arch = new SceneObject("Arch", finish.Transform);
        arch.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        arch.Transform.LocalScale = new Vector3(1f, 1.2f, 1f);
        arch.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CourseMeshes.FinishArch(shape.Layout.HalfWidth);
            r.SharedMaterial = ArtMaterials.VertexLit;
        });
    }

    private static void AddScenery(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Scenery", root.Transform);
        var theme = shape.Layout.Theme;
        var random = new GameRandom(shape.Layout.SceneSeed);
        var outer = shape.TerrainHalfWidth - 2f;
        for (var z = shape.StartZ; z < shape.EndZ; z += 7f)
        {
            var inner = shape.HalfWidthAt(z) + CourseShape.BankRun + 2f;
            foreach (var side in new[] { -1f, 1f })
            {
                if (random.Value >= theme.TreeDensity)
                {
                    continue;
                }

                var lateral = side * random.Range(inner, MathF.Max(inner + 1f, outer));
                var at = z + random.Range(0f, 6f);
                var variant = (int)(random.Value * 6f);
                var rock = random.Value < theme.RockShare || theme.Trees == LevelTheme.TreeKind.None;
                var mesh = rock ? CourseMeshes.Rock(variant) : CourseMeshes.Tree(theme.Trees, variant);
                var scale = rock ? random.Range(1.5f, 3.4f) : random.Range(1.5f, 2.8f);
                var levels = rock ? CourseMeshes.RockDetail(variant) : CourseMeshes.TreeDetail(theme.Trees, variant);
                Scatter(parent, mesh, shape.PointAt(at, lateral, -0.15f), random.Range(0f, 360f), scale, levels);
            }
        }

        // Gates along the edges of the snow every so often, alternating colours.
        var gate = 0;
        for (var z = 30f; z < shape.Layout.Length; z += 45f)
        {
            if (shape.IsOverChasm(z))
            {
                continue;
            }

            var side = gate % 2 == 0 ? -1f : 1f;
            var mesh = gate % 2 == 0 ? CourseMeshes.RedGate : CourseMeshes.BlueGate;
            var g = new SceneObject("Gate", parent.Transform);
            g.Transform.LocalPosition = shape.PointAt(z, side * (shape.HalfWidthAt(z) - 1.5f));
            g.Transform.LocalRotation = Yaw(shape.HeadingAt(z) + (side < 0f ? 0f : 180f));
            g.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = ArtMaterials.VertexLit;
            });
            gate++;
        }
    }

    private static void Scatter(SceneObject parent, Mesh mesh, Vector3 position, float yaw, float scale, DetailLevel[]? levels = null)
    {
        var prop = new SceneObject(mesh.Name, parent.Transform);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        prop.Transform.LocalScale = new Vector3(scale);
        prop.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = ArtMaterials.VertexLit;
            if (levels != null)
            {
                r.DetailLevels = levels;
            }
        });
    }

    /// <summary>A tagged trigger box standing on the course, turned to the course's heading.</summary>
    private static SceneObject Volume(SceneObject parent, string tag, string name, Vector3 position, float heading, Vector3 size)
    {
        var v = new SceneObject(name, parent.Transform) { Tag = tag };
        v.Transform.LocalPosition = position;
        v.Transform.LocalRotation = Yaw(heading);
        v.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        return v;
    }

    private static void Prop(SceneObject parent, Mesh mesh, Vector3 localPosition, float yaw, float scale)
    {
        var p = new SceneObject(mesh.Name, parent.Transform);
        p.Transform.LocalPosition = localPosition;
        p.Transform.LocalRotation = Yaw(yaw);
        p.Transform.LocalScale = new Vector3(scale);
        p.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = ArtMaterials.VertexLit;
        });
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
