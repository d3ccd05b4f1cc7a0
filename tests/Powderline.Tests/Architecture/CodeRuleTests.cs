/*
 * Applies the empty-catch rule to the repository's own sources, and checks the rule itself on
 * small snippets in both directions: catches it must report and catches it must leave alone.
 */
namespace Powderline.Tests.Architecture;

public sealed class CodeRuleTests
{
    [Fact]
    public void NoCatchInTheCode_SwallowsAnExceptionSilently()
    {
        var root = EngineFloors.RepositoryRoot();
        var files = CodeRules.SourceFiles(root).ToList();

        var found = files.SelectMany(f => CodeRules.EmptyCatches(f, File.ReadAllText(Path.Combine(root, f)))).ToList();

        // An empty list of findings would also come from reading the wrong folder, so the file
        // count has to pass 300 before the result below counts.
        Assert.True(files.Count > 300, $"only {files.Count} source files were found under {root}");
        Assert.Empty(found);
    }

    /// <summary>
    /// In the third case the catch stands on the fourth line and its block holds only a comment, so
    /// it is still reported, as x.cs(4).
    /// </summary>
    [Theory]
    [InlineData("class A { void F() { try { } catch { } } }", "x.cs(1): catch")]
    [InlineData("class A { void F() { try { } catch (System.IO.IOException) { } } }", "x.cs(1): catch (System.IO.IOException)")]
    [InlineData("class A {\n void F() {\n try { }\n catch (System.Exception e)\n {\n // nothing to do\n }\n }\n}", "x.cs(4): catch (System.Exception e)")]
    public void AnEmptyCatch_IsFound(string source, string expected)
    {
        Assert.Equal([expected], CodeRules.EmptyCatches("x.cs", source));
    }

    [Theory]
    [InlineData("class A { void F() { try { } catch { throw; } } }")]
    [InlineData("class A { void F() { try { } catch (System.Exception e) when (e is System.IO.IOException) { Log(e); } } void Log(object o) { } }")]
    public void ACatchThatDoesSomething_IsNotFound(string source)
    {
        Assert.Empty(CodeRules.EmptyCatches("x.cs", source));
    }
}
