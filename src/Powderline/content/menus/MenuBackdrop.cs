/*
 * Builds the scenery, lights and camera behind the menus in one pass through Build, which hands
 * back the parts its callers work with afterwards. The sky and sun go into the shared
 * RenderSettings, so a later build replaces them, while everything else becomes new scene objects.
 * Ground heights come from MenuMeshes.HillHeight, the function the hillside mesh is made from, so
 * the podium and props follow the slope when it changes. The podium must be placed before the
 * camera, because the camera's height is taken from it.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Props;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;
using Powderline.Menus;

namespace Powderline.Content.Menus;

/// <summary>
/// The 3D scene behind the menus: a sunny snow slope climbing away from the camera, pines in
/// clumps along both sides, a few boulders, a start hut and a gate up the hill, falling snow, and
/// the podium in the foreground on which the rider or board on show turns.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Where the podium stands: left of centre, so the menu's cards fit on the right.</summary>
    public static readonly Vector3 PodiumPosition = new(-1.9f, 0f, 1.5f);

    /// <summary>
    /// Turntable and IdleSpot both hang under the podium and start at a heading of 70 degrees; only
    /// the first carries the Turntable component.
    /// </summary>
    public sealed record Stage(Camera Camera, Transform Turntable, Transform IdleSpot);

    /// <summary>Builds the scene; without <paramref name="withPodium"/> (the splash) the podium is left out.</summary>
    public static Stage Build(bool withPodium = true)
    {
        var sky = new SkyboxMaterial("Menu sky")
        {
            TopColor = new Color(0.22f, 0.45f, 0.82f),
            HorizonColor = new Color(0.82f, 0.9f, 0.98f),
            GroundColor = new Color(0.7f, 0.76f, 0.84f),
        };
        RenderSettings.Skybox = sky;
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(40f, -40f, 0f);
        var sun = sunObject.AddComponent<Light>(l =>
        {
            l.Intensity = 1f;
            l.ShadowStrength = 0.7f;
        });
        RenderSettings.Sun = sun;

        var world = new Material("Menu world");
        var hill = new SceneObject("Hillside") { Tag = "Ground" };
        hill.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MenuMeshes.Hillside();
            r.SharedMaterial = world;
        });

        Scatter(world);

        // The Y in PodiumPosition is dropped for the highest sampled ground plus 0.35. The podium
        // mesh reaches from y = -0.5 to its top at 0, so its foot ends 0.15 below that highest
        // ground and its top 0.35 above it.
        var podiumBase = PodiumPosition with { Y = HighestUnder(PodiumPosition, 1.5f) + 0.35f };
        var podium = new SceneObject("Podium");
        podium.Transform.Position = podiumBase;
        podium.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MenuMeshes.Podium();
            r.SharedMaterial = world;
        });
        // The podium is hidden rather than skipped, so the Stage holds valid transforms and the
        // camera keeps its height even without it.
        podium.SetActive(withPodium);
        var turntable = new SceneObject("Turntable", podium.Transform);
        turntable.AddComponent<Turntable>(t => t.Heading = 70f);

        var idle = new SceneObject("Idle spot", podium.Transform);
        idle.Transform.LocalEulerAngles = new Vector3(0f, 70f, 0f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, podiumBase.Y + 1.9f, -5.6f);
        cam.Transform.EulerAngles = new Vector3(8f, 0f, 0f);
        var camera = cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.NearClip = 0.1f;
            // The hillside ends at z = 240 and x = ±130, so its far corners lie about 278 units
            // from the camera, measured flat. A larger hill needs a longer far clip.
            c.FarClip = 320f;
        });

        Snowfall(cam.Transform);
        return new Stage(camera, turntable.Transform, idle.Transform);
    }

    /// <summary>The highest ground within <paramref name="radius"/> of a point, so nothing pokes through what stands there.</summary>
    private static float HighestUnder(Vector3 at, float radius)
    {
        var top = float.MinValue;
        for (var i = 0; i <= 8; i++)
        {
            for (var j = 0; j <= 8; j++)
            {
                // Nine samples per axis cover a square, not a circle: at x = -1.9 with radius 1.5
                // they run from -3.4 to -0.4 in steps of 0.375.
                var x = at.X - radius + 2f * radius * i / 8f;
                var z = at.Z - radius + 2f * radius * j / 8f;
                top = MathF.Max(top, MenuMeshes.HillHeight(x, z));
            }
        }

        return top;
    }

    private static void Scatter(Material material)
    {
        // The fixed seed gives the same scenery on each build. Draws are taken in sequence, so
        // adding, removing or reordering one moves everything scattered after it; the hand-placed
        // props at the end draw nothing.
        var random = new GameRandom(7331);
        var root = new SceneObject("Scenery");
        var pines = new Mesh[5];
        for (var i = 0; i < pines.Length; i++)
        {
            pines[i] = PropMeshes.PineTree(i);
        }

        // Clumps of pines up both sides of the run, thicker further up, none in front of the podium.
        for (var i = 0; i < 70; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = random.Range(4f, 150f);
            // The band widens with distance: 7.3 to 19.8 from the centre line at z = 4, and 19 to
            // 85.5 at z = 150.
            var x = side * random.Range(7f + z * 0.08f, 18f + z * 0.45f);
            if (x < 0 && z < 14f && x > -9f)
            {
                // Only near pines on the podium's side are moved, so one at x = -8 ends up at -14.
                x -= 6f;
            }

            Place(root, pines[i % pines.Length], material, new Vector3(x, 0f, z), random.Range(0f, 360f), random.Range(0.8f, 1.35f));
        }

        for (var i = 0; i < 8; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = random.Range(10f, 90f);
            var x = side * random.Range(5f, 22f);
            Place(root, PropMeshes.Rock(i, random.Range(1.4f, 2.8f)), material, new Vector3(x, 0f, z), random.Range(0f, 360f), 1f);
        }

        Place(root, PropMeshes.StartHut(), material, new Vector3(9f, 0f, 46f), 200f, 1f);
        Place(root, PropMeshes.Gate(14f, Palette.Flag), material, new Vector3(1.5f, 0f, 34f), 0f, 1f);
        Place(root, PropMeshes.Flag(Palette.NitroDeep), material, new Vector3(-4f, 0f, 20f), 0f, 1f);
        Place(root, PropMeshes.Flag(Palette.Flag), material, new Vector3(5f, 0f, 26f), 0f, 1f);
        Place(root, PropMeshes.Fence(10f), material, new Vector3(-12f, 0f, 12f), 75f, 1f);
    }

    private static void Place(SceneObject root, Mesh mesh, Material material, Vector3 at, float yaw, float scale)
    {
        var o = new SceneObject(mesh.Name, root.Transform);
        // The Y passed in is ignored. The mesh meets HillHeight only at its grid corners, 5 units
        // apart, and is flat between them, so sinking props by 0.15 helps hide gaps under their
        // bases.
        o.Transform.Position = at with { Y = MenuMeshes.HillHeight(at.X, at.Z) - 0.15f };
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    private static void Snowfall(Transform camera)
    {
        var fall = SceneObject.CreateChild(camera, "Snowfall", new Vector3(0f, 7f, 9f));
        fall.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        fall.AddComponent<ParticleEmitter>(e =>
        {
            // At 70 flakes a second living 4 to 6 seconds, about 350 would be alive at once, so
            // this cap sets the density and raising the rate alone adds little.
            e.MaxParticles = 300;
            e.RateOverTime = 70f;
            e.ShapeRadius = 11f;
            e.ConeAngle = 12f;
            e.StartSpeedMin = 0.8f;
            e.StartSpeedMax = 1.6f;
            e.StartLifetimeMin = 4f;
            e.StartLifetimeMax = 6f;
            e.StartSizeMin = 0.03f;
            e.StartSizeMax = 0.07f;
            e.EndSizeFactor = 1f;
            e.GravityModifier = 0.01f;
            e.Drag = 0.1f;
            e.StartColor = new Color(1f, 1f, 1f, 0.95f);
            e.EndColor = new Color(1f, 1f, 1f, 0.5f);
        });
    }
}
