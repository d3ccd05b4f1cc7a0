/*
 * Places extra objects under a level's root, reading what to place from the course layout and
 * asking the course shape for the position, heading and width at each spot. Build calls
 * AddFeatures and then AddAtmosphere as its last two steps, once the terrain and the race objects
 * are in place. The grouping objects get no offset of their own, so a point from the shape serves
 * directly as a local position. Ice and powder are the one feature here with a trigger volume; the
 * others are meshes or particles without a collider. The cache of snow materials is shared between
 * levels, and AddTerrain draws the snow with it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;
using Powderline.Presentation;
using Powderline.Rider;

namespace Powderline.Content.Levels;

// The course's own features (plank bridges, ice and powder, tunnels, slalom poles and groves) and
// its look and weather (fog and light, lamps and lit stakes at night, falling snow).
public static partial class CourseBuilder
{
    /// <summary>Grip and drag on ice: slippery and fast.</summary>
    public const float IceGrip = 0.3f;

    public const float IceDrag = 0.6f;

    /// <summary>Drag in deep powder: slow.</summary>
    public const float PowderDrag = 2.6f;

    /// <summary>
    /// Keyed by theme name alone, so two themes with the same name would share whichever tint was
    /// stored first. GetOrAdd hands every caller the one stored material, even when several threads
    /// ask at once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Material> SnowLooks = new(StringComparer.Ordinal);

    /// <summary>The snow's material in a theme's tint (shared by every level of the theme).</summary>
    public static Material SnowLook(LevelTheme theme) =>
        SnowLooks.GetOrAdd(theme.Name, _ => new Material("Snow " + theme.Name) { Color = theme.SnowTint });

    public static void AddFeatures(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Features", root.Transform);
        AddBridges(parent, shape);
        AddPatches(parent, shape);
        AddTunnels(parent, shape);
        AddPoles(parent, shape);
        AddGroves(parent, shape);
        if (shape.Layout.Theme.Lamps)
        {
            AddLamps(parent, shape);
        }
    }

    /// <summary>The level's fog and light, and its falling snow.</summary>
    public static void AddAtmosphere(SceneObject root, CourseShape shape)
    {
        var theme = shape.Layout.Theme;
        root.AddComponent<LevelAtmosphere>(a =>
        {
            a.FogStart = theme.FogStart;
            a.FogEnd = theme.FogEnd;
            a.AmbientSky = theme.AmbientSky;
            a.AmbientGround = theme.AmbientGround;
            a.LightColor = theme.Light;
            a.LightIntensity = theme.LightIntensity;
            a.ShadowStrength = theme.ShadowStrength;
            a.SunAngles = theme.SunAngles;
        });

        // A theme with zero or negative snowfall gets no emitter at all, only the fog and light
        // set above.
        if (theme.Snowfall <= 0f)
        {
            return;
        }

        var fall = new SceneObject("Snowfall", root.Transform);
        // A pitch of 90 degrees turns the forward axis straight down.
        fall.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Exactly 300 still counts as gentle snow; above it the flakes are larger, faster and more
        // widely spread.
        var storm = theme.Snowfall > 300f;
        fall.AddComponent<ParticleEmitter>(e =>
        {
            // The factor 2.2 matches the longest lifetime below, so the pool can hold every flake
            // alive at a steady rate: 400 a second needs 880. From a rate of about 1091 the limit
            // of 2400 takes over.
            e.MaxParticles = (int)MathF.Min(theme.Snowfall * 2.2f, 2400f);
            e.RateOverTime = theme.Snowfall;
            e.ShapeRadius = 26f;
            e.ConeAngle = storm ? 35f : 15f;
            e.StartSpeedMin = storm ? 3f : 1f;
            e.StartSpeedMax = storm ? 6f : 2f;
            e.StartLifetimeMin = 1.6f;
            e.StartLifetimeMax = 2.2f;
            e.StartSizeMin = storm ? 0.12f : 0.07f;
            e.StartSizeMax = storm ? 0.22f : 0.12f;
            e.EndSizeFactor = 1f;
            e.GravityModifier = storm ? 0.12f : 0.04f;
            e.Drag = 0.1f;
            e.StartColor = new Color(1f, 1f, 1f, 0.95f);
            e.EndColor = new Color(1f, 1f, 1f, 0.6f);
        });
        fall.AddComponent<Snowfall>();
    }

    /// <summary>
    /// Planks over each bridged chasm. The snow itself carries the board across (the course's
    /// shape keeps a ridge of snow there, so there is no edge to catch on); the deck only shows it.
    /// </summary>
    private static void AddBridges(SceneObject parent, CourseShape shape)
    {
        foreach (var k in shape.Layout.Kickers)
        {
            // A chasm without a bridge width is meant to be jumped, so it gets no deck.
            if (k.Gap <= 0f || k.Bridge <= 0f)
            {
                continue;
            }

            // The deck reaches one unit past each lip: a gap of 40 at 100 is planked from 99 to
            // 141.
            var from = k.At - 1f;
            var to = k.At + k.Gap + 1f;
            var a = shape.PointAt(from, 0f, 0.06f);
            var b = shape.PointAt(to, 0f, 0.06f);
            var along = b - a;
            var length = along.Length();
            // Downhill makes along.Y negative and the pitch positive, which tips the deck's far
            // end down. A deck 50 long that falls 5 gives asin(0.1), about 5.7 degrees. The clamp
            // keeps rounding from pushing the ratio past 1, where Asin returns NaN.
            var pitch = MathF.Asin(Math.Clamp(-along.Y / length, -1f, 1f));
            var deck = new SceneObject("Bridge", parent.Transform);
            deck.Transform.LocalPosition = (a + b) * 0.5f;
            // The right-hand factor applies first, so the deck pitches about its own X axis and is
            // then turned to the heading. Swapped, a deck on a turned course would also lean
            // sideways.
            deck.Transform.LocalRotation = Yaw(shape.HeadingAt(k.At + k.Gap * 0.5f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            deck.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CourseMeshes.Bridge(length, k.Bridge);
                r.SharedMaterial = ArtMaterials.VertexLit;
            });
        }
    }

    /// <summary>
    /// Each patch becomes two sibling objects: a trigger box that carries the grip and drag, and a
    /// drawn sheet. The sheet gets no transform because its mesh is made from the course shape
    /// itself.
    /// </summary>
    private static void AddPatches(SceneObject parent, CourseShape shape)
    {
        foreach (var p in shape.Layout.Patches)
        {
            var mid = (p.From + p.To) * 0.5f;
            // Any surface other than ice is treated as powder, so a new kind would need its own
            // case here and below.
            var ice = p.Kind == CourseLayout.Surface.Ice;
            var volume = Volume(parent, "Untagged", ice ? "Ice" : "Powder", shape.PointAt(mid, p.Lateral, 1.5f), shape.HeadingAt(mid), new Vector3(p.HalfWidth * 2f, 5f, p.To - p.From));
            volume.AddComponent<SnowPatch>(s =>
            {
                // Powder slows the board by drag alone; its grip stays at 1.
                s.Grip = ice ? IceGrip : 1f;
                s.Drag = ice ? IceDrag : PowderDrag;
            });

            var look = new SceneObject(ice ? "Ice sheet" : "Powder drift", parent.Transform);
            look.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CourseMeshes.Patch(shape, p);
                r.SharedMaterial = ArtMaterials.VertexLit;
                r.CastShadows = false;
            });
        }
    }

    private static void AddTunnels(SceneObject parent, CourseShape shape)
    {
        foreach (var t in shape.Layout.Tunnels)
        {
            var k = 0;
            // Rings start every 5 units while short of the end: a tunnel from 10 to 90 gets 16,
            // the last at 85. The ring number k restarts at 0 for each tunnel.
            for (var z = t.From; z < t.To; z += 5f, k++)
            {
                var ring = new SceneObject("Tunnel", parent.Transform);
                ring.Transform.LocalPosition = shape.PointAt(z, 0f, -1f);
                ring.Transform.LocalRotation = Yaw(shape.HeadingAt(z));
                ring.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = CourseMeshes.TunnelRing(shape.HalfWidthAt(z), k);
                    r.SharedMaterial = ArtMaterials.VertexLit;
                });
            }
        }
    }

    private static void AddPoles(SceneObject parent, CourseShape shape)
    {
        var i = 0;
        foreach (var p in shape.Layout.Poles)
        {
            var pole = new SceneObject("Slalom pole", parent.Transform);
            pole.Transform.LocalPosition = shape.PointAt(p.At, p.Lateral, -0.1f);
            pole.Transform.LocalRotation = Yaw(shape.HeadingAt(p.At) + 90f);
            pole.AddComponent<MeshRenderer>(r =>
            {
                // The lambda captures i itself, not a copy, so it must run inside AddComponent,
                // before i++; run later, every pole would take the same colour.
                r.Mesh = i % 2 == 0 ? CourseMeshes.RedPole : CourseMeshes.BluePole;
                r.SharedMaterial = ArtMaterials.VertexLit;
            });
            i++;
        }
    }

    /// <summary>Trees close along both edges of the snow: the slalom runs through a forest.</summary>
    private static void AddGroves(SceneObject parent, CourseShape shape)
    {
        var theme = shape.Layout.Theme;
        // A grove needs trees even in a theme that has none, where AddScenery places only rocks.
        var kind = theme.Trees == LevelTheme.TreeKind.None ? LevelTheme.TreeKind.SnowyFir : theme.Trees;
        // The same layout grows the same grove each time. Multiplying and adding keeps this seed
        // different from the plain SceneSeed that AddScenery uses. An extra random draw in the
        // loop would shift every tree after it.
        var random = new GameRandom(shape.Layout.SceneSeed * 7 + 3);
        foreach (var g in shape.Layout.Groves)
        {
            for (var z = g.From; z < g.To; z += 4.5f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var lateral = side * (shape.HalfWidthAt(z) + random.Range(0.5f, 3.5f));
                    // A value of 0.5 picks tree variant 3. The forward shift stays under the 4.5
                    // step, so rows never overlap, and the small negative height sinks the trunk
                    // into the snow.
                    Scatter(parent, CourseMeshes.Tree(kind, (int)(random.Value * 6f)), shape.PointAt(z + random.Range(0f, 3f), lateral, -0.15f), random.Range(0f, 360f), random.Range(1.3f, 2.2f));
                }
            }
        }
    }

    /// <summary>Lamp posts on alternate sides every 70 units and glowing stakes on both edges every 18.</summary>
    private static void AddLamps(SceneObject parent, CourseShape shape)
    {
        var lamps = new SceneObject("Lamps", parent.Transform);
        var k = 0;
        // k counts slots, not lamps, and advances even when a chasm skips one. If the slot at 90
        // is skipped, the lamps at 20 and 160 stand on the same side. Lamps run on up to 40 units
        // past the finish line.
        for (var z = 20f; z < shape.Layout.Length + 40f; z += 70f, k++)
        {
            if (shape.IsOverChasm(z))
            {
                continue;
            }

            var side = k % 2 == 0 ? -1f : 1f;
            var lamp = new SceneObject("Lamp", lamps.Transform);
            lamp.Transform.LocalPosition = shape.PointAt(z, side * (shape.HalfWidthAt(z) + 1.2f), -0.1f);

            // The arm reaches over the snow.
            lamp.Transform.LocalRotation = Yaw(shape.HeadingAt(z) + (side < 0f ? 0f : 180f));
            lamp.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CourseMeshes.LampPost;
                r.SharedMaterial = ArtMaterials.VertexLit;
            });
            // As a child of the post, the head follows its place and turn. It is only a mesh in
            // the unlit glow material; no light component is added.
            var head = new SceneObject("Light", lamp.Transform);
            head.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CourseMeshes.LampHead;
                r.SharedMaterial = GlowMaterial;
                r.CastShadows = false;
            });
        }

        var stakes = new SceneObject("Lit stakes", parent.Transform);
        var n = 0;
        // Unlike the lamps, stakes stop at the finish line, and a slot over a chasm loses both its
        // stakes.
        for (var z = 9f; z < shape.Layout.Length; z += 18f, n++)
        {
            if (shape.IsOverChasm(z))
            {
                continue;
            }

            foreach (var side in new[] { -1f, 1f })
            {
                var stake = new SceneObject("Stake", stakes.Transform);
                stake.Transform.LocalPosition = shape.PointAt(z, side * (shape.HalfWidthAt(z) + 0.4f), -0.05f);
                stake.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = side < 0f ? CourseMeshes.RedStake : CourseMeshes.BlueStake;
                    r.SharedMaterial = GlowMaterial;
                    r.CastShadows = false;
                });
            }
        }
    }
}
