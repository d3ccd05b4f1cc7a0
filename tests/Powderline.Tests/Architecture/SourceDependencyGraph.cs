using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Powderline.Tests.Architecture;

/// <summary>
/// A compiler-based graph of which source file names which other source file of one project:
/// every name in a file is bound by Roslyn, and a name that resolves to a type (or a member of a
/// type) declared in the same project is an edge to each file that declares that type.
/// </summary>
public sealed class SourceDependencyGraph
{
    private static readonly string[] ImplicitUsings =
    [
        "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http",
        "System.Threading", "System.Threading.Tasks",
    ];

    private SourceDependencyGraph(string root, List<string> files, HashSet<int>[] edges, IReadOnlyList<Diagnostic> errors)
    {
        Root = root;
        Files = files;
        Edges = edges;
        Errors = errors;
    }

    /// <summary>Project folder the file paths are relative to.</summary>
    public string Root { get; }

    /// <summary>Source files relative to <see cref="Root"/>, with forward slashes.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>For each file index, the indices of the files it names.</summary>
    public IReadOnlyList<HashSet<int>> Edges { get; }

    /// <summary>Compiler errors: a graph built from a project that does not compile may miss edges.</summary>
    public IReadOnlyList<Diagnostic> Errors { get; }

    /// <summary>
    /// Builds the graph of every .cs file under <paramref name="projectDir"/> (bin and obj left
    /// out), plus <paramref name="extraFiles"/> (relative path and text) as if they were there.
    /// With <paramref name="edgesOf"/> only the files it picks get their edges (binding every name
    /// of every file is most of the cost); the others keep none.
    /// </summary>
    public static SourceDependencyGraph Build(string projectDir, IEnumerable<string> referencePaths, IReadOnlyDictionary<string, string>? extraFiles = null, Func<string, bool>? edgesOf = null)
    {
        var root = Path.GetFullPath(projectDir);
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var texts = files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(root, f)), StringComparer.Ordinal);
        foreach (var (path, text) in extraFiles ?? new Dictionary<string, string>())
        {
            texts[path] = text;
        }

        files = [.. texts.Keys.Order(StringComparer.Ordinal)];
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(texts[f], parse, path: f)).ToList();
        var globals = CSharpSyntaxTree.ParseText(string.Concat(ImplicitUsings.Select(u => $"global using global::{u};\n")), parse, path: "<implicit usings>");
        var refs = referencePaths.Distinct(StringComparer.Ordinal).Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(
            "deps",
            trees.Append(globals),
            refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        var diagnostics = edgesOf == null
            ? compilation.GetDiagnostics()
            : compilation.GetDeclarationDiagnostics().AddRange(trees.Where(t => edgesOf(t.FilePath)).SelectMany(t => compilation.GetSemanticModel(t).GetDiagnostics()));
        // Source generators do not run here: a partial method they implement (a generated regex
        // or a native import) has no body in this compilation; the body would name nothing of ours.
        var errors = diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").ToList();

        var index = new Dictionary<SyntaxTree, int>();
        for (var i = 0; i < trees.Count; i++)
        {
            index[trees[i]] = i;
        }

        var edges = new HashSet<int>[files.Count];
        for (var i = 0; i < trees.Count; i++)
        {
            var set = new HashSet<int>();
            edges[i] = set;
            if (edgesOf != null && !edgesOf(files[i]))
            {
                continue;
            }

            var model = compilation.GetSemanticModel(trees[i]);
            foreach (var node in trees[i].GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax or BaseTypeSyntax))
                {
                    continue;
                }

                var info = model.GetSymbolInfo(node);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                AddDeclaringFiles(symbol, index, set);
            }

            // A partial type's files make one type: each depends on the others.
            foreach (var decl in trees[i].GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                AddDeclaringFiles(model.GetDeclaredSymbol(decl), index, set);
            }

            set.Remove(i);
        }

        return new SourceDependencyGraph(root, files, edges, errors);
    }

    /// <summary>References a test or tool process can hand to <see cref="Build"/>: the running runtime's assemblies plus extras.</summary>
    public static IEnumerable<string> RuntimeReferences(params string[] extra)
    {
        var tpa = (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") as string ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return tpa.Where(p => !Path.GetFileName(p).StartsWith("Microsoft.CodeAnalysis", StringComparison.Ordinal))
            .Concat(extra);
    }

    private static void AddDeclaringFiles(ISymbol? symbol, Dictionary<SyntaxTree, int> index, HashSet<int> set)
    {
        if (symbol == null)
        {
            return;
        }

        if (symbol is IMethodSymbol { ReducedFrom: { } reduced })
        {
            symbol = reduced;
        }

        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        while (type != null)
        {
            foreach (var r in type.OriginalDefinition.DeclaringSyntaxReferences)
            {
                if (index.TryGetValue(r.SyntaxTree, out var j))
                {
                    set.Add(j);
                }
            }

            type = type.ContainingType;
        }
    }

    /// <summary>The folder a file belongs to: its first folder under the root, or "." for a root file.</summary>
    public static string FolderOf(string file, bool wholePath = false)
    {
        var slash = wholePath ? file.LastIndexOf('/') : file.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? "." : file[..slash];
    }

    /// <summary>Strongly connected components of more than one node, biggest first.</summary>
    public static List<List<int>> Cycles(IReadOnlyList<HashSet<int>> edges)
    {
        var n = edges.Count;
        var indexOf = new int[n];
        var low = new int[n];
        var onStack = new bool[n];
        Array.Fill(indexOf, -1);
        var stack = new Stack<int>();
        var result = new List<List<int>>();
        var next = 0;

        void Visit(int v)
        {
            indexOf[v] = low[v] = next++;
            stack.Push(v);
            onStack[v] = true;
            foreach (var w in edges[v])
            {
                if (indexOf[w] < 0)
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack[w])
                {
                    low[v] = Math.Min(low[v], indexOf[w]);
                }
            }

            if (low[v] == indexOf[v])
            {
                var scc = new List<int>();
                int w;
                do
                {
                    w = stack.Pop();
                    onStack[w] = false;
                    scc.Add(w);
                }
                while (w != v);
                if (scc.Count > 1)
                {
                    scc.Sort();
                    result.Add(scc);
                }
            }
        }

        for (var v = 0; v < n; v++)
        {
            if (indexOf[v] < 0)
            {
                Visit(v);
            }
        }

        result.Sort((a, b) => b.Count.CompareTo(a.Count));
        return result;
    }

    /// <summary>The folder graph: folder names and, per folder, the folders its files name.</summary>
    public (List<string> Folders, HashSet<int>[] Edges) FolderGraph(bool wholePath = false)
    {
        var folders = Files.Select(f => FolderOf(f, wholePath)).Distinct().Order(StringComparer.Ordinal).ToList();
        var at = folders.Select((f, i) => (f, i)).ToDictionary(p => p.f, p => p.i);
        var fe = folders.Select(_ => new HashSet<int>()).ToArray();
        for (var i = 0; i < Files.Count; i++)
        {
            var from = at[FolderOf(Files[i], wholePath)];
            foreach (var j in Edges[i])
            {
                var to = at[FolderOf(Files[j], wholePath)];
                if (to != from)
                {
                    fe[from].Add(to);
                }
            }
        }

        return (folders, fe);
    }
}
