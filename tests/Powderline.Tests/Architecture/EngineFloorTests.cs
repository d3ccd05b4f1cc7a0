/*
 * Holds the engine's folders to the floor table by building a source graph of the engine project
 * and asking EngineFloors for its violations. The real sources must give none, while sources
 * planted in memory through the graph's extra files must give a known message, which shows that
 * the check can fail. The last test looks at compiled assemblies instead of sources.
 */
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Tests.Architecture;

public sealed class EngineFloorTests
{
    [Fact]
    public void EveryEngineFolder_NamesOnlyFoldersOnLowerFloors()
    {
        var graph = SourceDependencyGraph.Build(EngineFloors.EngineDirectory, EngineFloors.EngineReferences());

        // A name that does not bind may leave no edge, so the graph must be free of compiler
        // errors before an empty list of violations means anything.
        Assert.Empty(graph.Errors.Select(e => e.ToString()));
        Assert.True(graph.Files.Count > 100, $"only {graph.Files.Count} engine files were read from {graph.Root}");
        Assert.Empty(EngineFloors.Violations(graph));
    }

    /// <summary>
    /// Core is on floor 2 and Runtime on 7, and since 7 &gt;= 2 the first case is reported. Physics
    /// and UI share floor 5, and 5 &gt;= 5 is reported as well.
    /// </summary>
    [Theory]
    [InlineData("Core/PlantedReach.cs", "namespace Powderline.Engine.Core; internal static class PlantedReach { public static object Reach() => Powderline.Engine.Runtime.GameEngine.Current; }", "Core/PlantedReach.cs (floor 2) names Runtime/GameEngine.cs (floor 7)")]
    [InlineData("Clock/PlantedLog.cs", "namespace Powderline.Engine.Clock; internal static class PlantedLog { public static void Say() => Powderline.Engine.Runtime.Log.Info(\"x\"); }", "Clock/PlantedLog.cs (floor 1) names Runtime/Log.cs (floor 7)")]
    [InlineData("Physics/PlantedSameFloor.cs", "using Powderline.Engine.UI; namespace Powderline.Engine.Physics; internal static class PlantedSameFloor { public static int Count(UiSystem ui) => ui.ScreenWidth; }", "Physics/PlantedSameFloor.cs (floor 5) names UI/UiSystem.cs (floor 5)")]
    [InlineData("Audio/PlantedVar.cs", "namespace Powderline.Engine.Audio; internal static class PlantedVar { public static bool Any() { var t = Powderline.Engine.Tweening.Tween.IsTweening(new object()); return t; } }", "Audio/PlantedVar.cs (floor 3) names Tweening/Tween.cs (floor 6)")]
    public void APlantedBackReference_IsReported(string path, string source, string expected)
    {
        // Only the planted file gets its edges, which spares binding every name in the engine for
        // each case.
        var graph = SourceDependencyGraph.Build(EngineFloors.EngineDirectory, EngineFloors.EngineReferences(), new Dictionary<string, string> { [path] = source }, edgesOf: f => f == path);

        Assert.Empty(graph.Errors.Select(e => e.ToString()));
        Assert.Contains(expected, EngineFloors.Violations(graph));
    }

    [Fact]
    public void ANewFolder_WithoutAFloor_IsReported()
    {
        // Missing floors are found from the file list alone, so no file needs edges here.
        var graph = SourceDependencyGraph.Build(EngineFloors.EngineDirectory, EngineFloors.EngineReferences(), new Dictionary<string, string> { ["Weather/Snowfall.cs"] = "namespace Powderline.Engine.Weather; internal static class Snowfall { }" }, edgesOf: _ => false);

        Assert.Contains("folder Weather has no floor: add it to the floor table", EngineFloors.Violations(graph));
    }

    [Fact]
    public void TheGame_ReferencesTheEngineButNotTheWindowAdapter()
    {
        // This list comes from the built assembly, where the C# compiler records only references
        // the code uses.
        var names = typeof(GameManager).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.Contains(typeof(GameEngine).Assembly.GetName().Name, names);
        Assert.DoesNotContain("Powderline.Engine.Raylib", names);
        Assert.DoesNotContain("Raylib-cs", names);
    }
}
