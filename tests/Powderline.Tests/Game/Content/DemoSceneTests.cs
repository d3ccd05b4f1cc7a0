/*
 * Loads the benchmark scene in a headless host and checks its contents, its motion after a second,
 * and the camera's flight. LoadDemo registers and loads the scene afresh for each test, and the
 * tests then step the host to let time pass.
 */
using Powderline.Content.Demo;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

public class DemoSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost LoadDemo()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.Load(DemoScene.Name);
        return host;
    }

    [Fact]
    public void TheBenchmarkScene_HasItsTerrainPropsSunSkyAndCamera()
    {
        using var host = LoadDemo();
        var rendering = host.Engine.Rendering;
        var terrain = SceneObject.FindWithTag("Ground")!.GetComponent<MeshRenderer>()!;
        Assert.InRange(terrain.Mesh!.Triangles.Length / 3, 29_000, 31_000);
        // Props are recognised by their parent's name, so moving them deeper in the hierarchy
        // would change this count.
        Assert.Equal(DemoScene.PropCount, rendering.MeshRenderers.Count(r => r.Transform.Parent?.SceneObject.Name == "Props"));
        Assert.NotNull(rendering.Sun);
        Assert.True(rendering.Sun!.ShadowStrength > 0f);
        Assert.IsType<SkyboxMaterial>(rendering.Settings.SkyboxMaterial);
        Assert.NotNull(Camera.Main);
        Assert.Equal(8, rendering.SpriteRenderers.Count);
    }

    [Fact]
    public void AfterASecond_ParticlesFlyAndTheBannersRipple()
    {
        using var host = LoadDemo();
        var banner = SceneObject.FindFirstOfType<DemoBanner>()!;
        host.Step();
        // Read after one step, so the later difference comes from the running animation and not
        // from the first build of the mesh. The version shows that the mesh was marked as changed,
        // the vertex that it really moved.
        var version = banner.Mesh!.Version;
        var before = banner.Mesh.Vertices[5];
        host.RunSeconds(1);
        Assert.True(host.Engine.Rendering.Emitters.Sum(e => e.ParticleCount) > 100);
        Assert.True(banner.Mesh.Version > version);
        Assert.NotEqual(before, banner.Mesh.Vertices[5]);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void TheCamera_FliesDownhill()
    {
        using var host = LoadDemo();
        host.Step();
        var start = Camera.Main!.Transform.Position;
        host.RunSeconds(2);
        var now = Camera.Main!.Transform.Position;
        // Downhill means z growing while y falls; two seconds must cover more than 10 units of z.
        Assert.True(now.Z > start.Z + 10f);
        Assert.True(now.Y < start.Y);
    }
}
