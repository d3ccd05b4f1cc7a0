using System.Diagnostics;
using Powderline.Content.Props;
using Powderline.Content.Rig;
using Powderline.Content.Terrain;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// How long the authored geometry takes to build, as a level load pays it: the slope (grid,
/// physics mesh, drawn sections), the dressed scenery, every prop, and a rider with its boards;
/// then the rider's pose graph per frame. Goals: a whole slope with scenery well under 250 ms,
/// a rider under 5 ms, posing under 20 µs a frame.
/// </summary>
public static class ArtBenchmark
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        Time("slope grid (Flowing)", 5, () => _ = new SlopeTerrain(SlopeShape.Flowing));
        var terrain = new SlopeTerrain(SlopeShape.Flowing);
        Time("physics mesh", 5, () => _ = terrain.BuildColliderMesh());
        Time("drawn sections", 5, () => _ = terrain.BuildRenderSections());
        Time("scenery (sections, collider, forests, peaks)", 3, () => SceneObject.Destroy(SlopeScenery.Build(null, terrain).Root));
        Time("all props", 20, () =>
        {
            PropMeshes.PineTree(1);
            PropMeshes.Rock(1);
            PropMeshes.Kicker();
            PropMeshes.Coin();
            PropMeshes.NitroCanister();
            PropMeshes.Gate();
            PropMeshes.Flag();
            PropMeshes.FinishArch();
            PropMeshes.Fence();
            PropMeshes.StartHut();
        });
        Time("rider and boards", 20, () =>
        {
            var root = new SceneObject("Rider");
            RiderRig.Build(root.Transform, RiderLook.Blaze, BoardLook.Ember, default);
            SceneObject.Destroy(root);
        });
        host.Step(1);

        var rider = new SceneObject("Rider");
        var rig = RiderRig.Build(rider.Transform, RiderLook.Blaze, BoardLook.Ember, default);
        rig.Animator.SetFloat("GoFast", 0.5f);
        rig.Animator.SetBool("Front", true);
        host.Step(10);
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"art: frame with one posed rider {clock.Elapsed.TotalMicroseconds / frames:F1} µs (engine frame included), {bytes / frames} bytes allocated per frame");
        return 0;
    }

    private static void Time(string what, int repeats, Action build)
    {
        build(); // warm the JIT
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < repeats; i++)
        {
            build();
        }

        clock.Stop();
        Console.WriteLine($"art: {what} {clock.Elapsed.TotalMilliseconds / repeats:F2} ms");
    }
}
