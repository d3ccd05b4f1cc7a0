using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;

namespace Powderline.Content.Demo;

/// <summary>
/// The render demo and benchmark scene "Demo": a 240 m × 600 m low-poly slope of about 30,000
/// triangles, 300 props (pines, boulders, gate flags), about 500 particles of falling snow and a
/// powder plume, a gradient sky with a sun, distance fog, banner arches and chevron signs, a race
/// HUD, and a camera flying down the run.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const int TerrainCellsX = 122;
    public const int TerrainCellsZ = 122;
    public const int PropCount = 300;

    public static void Build(Scene scene)
    {
        _ = scene;
        var random = new GameRandom(20261223);

        RenderSettings.Skybox = new SkyboxMaterial("Demo sky");
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(38f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.ShadowStrength = 0.8f;
        light.Intensity = 0.95f;
        RenderSettings.Sun = light;

        var snow = new Material("Snow");
        var terrain = new SceneObject("Terrain") { Tag = "Ground" };
        terrain.AddComponent<MeshFilter>().Mesh = DemoMeshes.Terrain(240f, 600f, TerrainCellsX, TerrainCellsZ);
        terrain.AddComponent<MeshRenderer>().SharedMaterial = snow;

        PlaceProps(random, new Material("Props"));
        PlaceBanners();
        PlaceSigns();
        DemoHud.Build();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 700f;
        cam.AddComponent<DemoFlyover>();

        // Snowfall around the camera, drifting down through the view.
        var fall = SceneObject.CreateChild(cam.Transform, "Snowfall", new Vector3(0f, 9f, 14f));
        fall.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var flakes = fall.AddComponent<ParticleEmitter>();
        flakes.MaxParticles = 500;
        flakes.RateOverTime = 215f;
        flakes.ShapeRadius = 16f;
        flakes.ConeAngle = 10f;
        flakes.StartSpeedMin = 1.2f;
        flakes.StartSpeedMax = 2.2f;
        flakes.StartLifetimeMin = 2.2f;
        flakes.StartLifetimeMax = 3f;
        flakes.StartSizeMin = 0.09f;
        flakes.StartSizeMax = 0.18f;
        flakes.EndSizeFactor = 1f;
        flakes.GravityModifier = 0.02f;
        flakes.Drag = 0.1f;
        flakes.StartColor = new Color(1f, 1f, 1f, 0.95f);
        flakes.EndColor = new Color(1f, 1f, 1f, 0.6f);

        // A powder plume ahead of the camera, as if a rider carved there.
        var plume = SceneObject.CreateChild(cam.Transform, "Powder", new Vector3(-1.5f, -4.6f, 12f));
        plume.Transform.LocalEulerAngles = new Vector3(-60f, 160f, 0f);
        var powder = plume.AddComponent<ParticleEmitter>();
        powder.MaxParticles = 100;
        powder.RateOverTime = 70f;
        powder.StartSizeMin = 0.3f;
        powder.StartSizeMax = 0.6f;
        powder.StartColor = new Color(0.86f, 0.9f, 0.98f, 0.8f);
        powder.EndColor = new Color(0.95f, 0.97f, 1f, 0f);
    }

    /// <summary>Start-arch banners across the run, rippling in the wind (dynamic, see-through meshes).</summary>
    private static void PlaceBanners()
    {
        foreach (var z in new[] { 75f, 240f, 410f })
        {
            var x = 14f * MathF.Sin(z * 0.012f);
            var arch = new SceneObject("Banner arch");
            arch.Transform.Position = new Vector3(x, DemoMeshes.Height(x, z) + 9.5f, z);
            arch.AddComponent<DemoBanner>();
            foreach (var side in new[] { -9.2f, 9.2f })
            {
                var px = x + side;
                var pole = new SceneObject("Banner pole", arch.Transform);
                pole.Transform.Position = new Vector3(px, DemoMeshes.Height(px, z) - 0.2f, z);
                pole.Transform.LocalScale = new Vector3(2.2f, 4.1f, 2.2f);
                var r = pole.AddComponent<MeshRenderer>();
                r.Mesh = Poles;
                r.SharedMaterial = PoleMaterial;
            }
        }
    }

    /// <summary>Yellow chevron boards beside the run, warning of the curve (sprite renderers).</summary>
    private static void PlaceSigns()
    {
        var pointLeft = Chevron(left: true);
        var pointRight = Chevron(left: false);
        for (var i = 0; i < 8; i++)
        {
            var z = 80f + i * 55f;
            var centre = 14f * MathF.Sin(z * 0.012f);
            var onRight = i % 2 == 0;
            var x = centre + (onRight ? 13f : -13f);
            var sign = new SceneObject("Chevron sign");
            sign.Transform.Position = new Vector3(x, DemoMeshes.Height(x, z) + 1.6f, z);
            var sprite = sign.AddComponent<SpriteRenderer>();
            sprite.Texture = onRight ? pointLeft : pointRight; // both point in toward the run
            sprite.Size = new Vector2(1.6f, 1.6f);
            sprite.Color = new Color(1f, 0.82f, 0.12f);
        }
    }

    /// <summary>A black chevron on a white board with a dark rim; the sprite's colour tints the white.</summary>
    private static Texture2D Chevron(bool left) => Texture2D.FromFunction(64, 64, (u, v) =>
    {
        var x = left ? u : 1f - u;
        var rim = u < 0.06f || u > 0.94f || v < 0.06f || v > 0.94f;
        var d = MathF.Abs(v - 0.5f) * 0.9f;
        var inArrow = x > 0.25f + d && x < 0.55f + d;
        return rim || inArrow ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
    }, left ? "Chevron left" : "Chevron right");

    private static readonly Mesh Poles = DemoMeshes.Pole();

    private static readonly Material PoleMaterial = new("Banner poles");

    private static void PlaceProps(GameRandom random, Material material)
    {
        var pine = DemoMeshes.Pine();
        var boulder = DemoMeshes.Boulder();
        var red = DemoMeshes.Flag(new Color(0.85f, 0.16f, 0.14f));
        var blue = DemoMeshes.Flag(new Color(0.14f, 0.32f, 0.85f));
        var root = new SceneObject("Props");
        for (var i = 0; i < PropCount; i++)
        {
            Mesh mesh;
            float x, z, scale;
            if (i < 20)
            {
                // Gates down the run, alternating sides of the line the camera weaves along.
                mesh = i % 2 == 0 ? red : blue;
                z = 60f + i * 22f;
                x = 14f * MathF.Sin(z * 0.012f) + (i % 2 == 0 ? -7f : 7f);
                scale = 1f;
            }
            else
            {
                mesh = i % 9 == 0 ? boulder : pine;
                var side = random.Value < 0.5f ? -1f : 1f;
                x = side * random.Range(22f, 110f);
                z = random.Range(0f, 600f);
                scale = random.Range(1.1f, 2.6f);
            }

            var prop = new SceneObject(mesh.Name, root.Transform);
            prop.Transform.Position = new Vector3(x, DemoMeshes.Height(x, z) - 0.1f, z);
            prop.Transform.EulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f);
            prop.Transform.LocalScale = new Vector3(scale);
            var r = prop.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
    }
}
