using Powderline.Engine.Runtime;
using Powderline.Tests.Architecture;

namespace Powderline.Bench;

/// <summary>
/// Cycle figures of the compiler-based dependency graph of the engine and the game: how many
/// folders form cycles, how many file-level cycles there are and how big the biggest is.
/// dotnet run -c Release --project bench/Powderline.Bench -- deps [--dirs] [--edges]
/// (--dirs counts every directory as a folder, not only the first level; --edges prints the folder graph).
/// </summary>
public static class DependencyFigures
{
    public static int Run(string[] args)
    {
        var root = EngineFloors.RepositoryRoot();
        var wholePath = args.Contains("--dirs");
        var jitter = typeof(Jitter2.World).Assembly.Location;
        var engineDll = typeof(GameEngine).Assembly.Location;
        var failed = false;
        foreach (var (name, refs) in new[]
        {
            ("Powderline.Engine", SourceDependencyGraph.RuntimeReferences(jitter)),
            ("Powderline", SourceDependencyGraph.RuntimeReferences(jitter, engineDll)),
        })
        {
            var graph = SourceDependencyGraph.Build(Path.Combine(root, "src", name), refs);
            if (graph.Errors.Count > 0)
            {
                Console.WriteLine($"{name}: {graph.Errors.Count} compile errors, figures incomplete; first: {graph.Errors[0]}");
                failed = true;
            }

            var fileCycles = SourceDependencyGraph.Cycles(graph.Edges);
            var (folders, folderEdges) = graph.FolderGraph(wholePath);
            var folderCycles = SourceDependencyGraph.Cycles(folderEdges);
            Console.WriteLine($"{name}: {graph.Files.Count} files, {fileCycles.Count} file-level cycles, biggest {(fileCycles.Count > 0 ? fileCycles[0].Count : 0)} files");
            Console.WriteLine($"  {folders.Count} folders, {folderCycles.Sum(c => c.Count)} of them in {folderCycles.Count} cycles"
                + string.Concat(folderCycles.Select(c => Environment.NewLine + "    cycle: " + string.Join(", ", c.Select(i => folders[i])))));
            if (args.Contains("--edges"))
            {
                for (var i = 0; i < folders.Count; i++)
                {
                    Console.WriteLine($"    {folders[i]} -> {string.Join(", ", folderEdges[i].Select(j => folders[j]).Order(StringComparer.Ordinal))}");
                }
            }
        }

        return failed ? 1 : 0;
    }
}
