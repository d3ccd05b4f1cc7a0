namespace Powderline.Tests.Architecture;

/// <summary>
/// The floors of the engine, lowest first. A folder may name folders on lower floors only: never
/// one on its own floor or above. ARCHITECTURE.md shows the same table; change both together.
/// </summary>
public static class EngineFloors
{
    public static readonly IReadOnlyDictionary<string, int> FloorOf = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Logging"] = 0,
        ["Clock"] = 1,
        ["Storage"] = 1,
        ["Core"] = 2,
        ["Services"] = 3,
        ["Scenes"] = 3,
        ["Input"] = 3,
        ["Audio"] = 3,
        ["Animation"] = 3,
        ["Rendering"] = 4,
        ["Physics"] = 5,
        ["UI"] = 5,
        ["Tweening"] = 6,
        ["Sdk"] = 6,
        ["Runtime"] = 7,
        ["Host"] = 8,
    };

    /// <summary>The engine project's folder in the repository.</summary>
    public static string EngineDirectory => Path.Combine(RepositoryRoot(), "src", "Powderline.Engine");

    /// <summary>References the engine's sources compile against: the runtime and Jitter2.</summary>
    public static IEnumerable<string> EngineReferences() =>
        SourceDependencyGraph.RuntimeReferences(typeof(Jitter2.World).Assembly.Location);

    /// <summary>
    /// Every reference from a file to a file in a folder that is not below it, as
    /// "Core/Behaviour.cs (floor 2) names Runtime/GameEngine.cs (floor 7)", and every folder
    /// that has no floor yet.
    /// </summary>
    public static List<string> Violations(SourceDependencyGraph graph)
    {
        var found = new List<string>();
        foreach (var folder in graph.Files.Select(f => SourceDependencyGraph.FolderOf(f)).Distinct())
        {
            if (!FloorOf.ContainsKey(folder))
            {
                found.Add($"folder {folder} has no floor: add it to the floor table");
            }
        }

        for (var i = 0; i < graph.Files.Count; i++)
        {
            var from = SourceDependencyGraph.FolderOf(graph.Files[i]);
            if (!FloorOf.TryGetValue(from, out var fromFloor))
            {
                continue;
            }

            foreach (var j in graph.Edges[i].Order())
            {
                var to = SourceDependencyGraph.FolderOf(graph.Files[j]);
                if (to != from && FloorOf.TryGetValue(to, out var toFloor) && toFloor >= fromFloor)
                {
                    found.Add($"{graph.Files[i]} (floor {fromFloor}) names {graph.Files[j]} (floor {toFloor})");
                }
            }
        }

        return found;
    }

    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Powderline.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("the repository root (Powderline.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
