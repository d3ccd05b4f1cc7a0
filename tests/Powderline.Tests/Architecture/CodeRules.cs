using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Powderline.Tests.Architecture;

/// <summary>House rules that the compiler's own analyzers do not check, read from the syntax of every source file.</summary>
public static class CodeRules
{
    /// <summary>
    /// Every catch whose block holds no statement ("file.cs(12): catch (IOException)"): an
    /// exception swallowed without a word. A comment alone does not count as handling it.
    /// </summary>
    public static List<string> EmptyCatches(string path, string source)
    {
        var root = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Preview)).GetRoot();
        return [.. root.DescendantNodes().OfType<CatchClauseSyntax>()
            .Where(c => c.Block.Statements.Count == 0)
            .Select(c => $"{path}({c.GetLocation().GetLineSpan().StartLinePosition.Line + 1}): catch{(c.Declaration == null ? string.Empty : " " + c.Declaration)}")];
    }

    /// <summary>The C# files of the repository's code (src, tests, bench), relative to its root, bin and obj left out.</summary>
    public static IEnumerable<string> SourceFiles(string root) =>
        new[] { "src", "tests", "bench" }
            .SelectMany(top => Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
}
