/*
 * Drives ShaderPrograms with fake link and free callbacks, so no graphics context is needed. Both
 * callbacks write to one shared log, and the tests compare that log to prove what was linked or
 * freed, how often and in which order. xUnit creates a new instance for each test, so the log and
 * the ids start afresh.
 */
using Powderline.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Powderline.Tests.Raylib.Rendering;

/// <summary>
/// Programs are linked when first drawn with, once, and a released one is freed and linked again
/// when asked for; nothing is linked before it is needed and everything linked is freed at the end.
/// </summary>
public class ShaderProgramsTests
{
    private readonly List<string> calls = [];
    /// <summary>
    /// Every link takes a new id, which lets a test tell a relinked program from the earlier one.
    /// </summary>
    private uint nextId = 10;

    private ShaderPrograms Make() => new(
        kind =>
        {
            calls.Add($"link {kind}");
            return new Shader { Id = nextId++ };
        },
        shader => calls.Add($"free {shader.Id}"));

    [Fact]
    public void NothingIsLinked_UntilAPassAsks_ThenEachProgramOnce()
    {
        using var programs = Make();
        Assert.Equal(0, programs.LinkedCount);

        var first = programs.Get(ShaderProgramKind.VertexLit, out var fresh);
        var again = programs.Get(ShaderProgramKind.VertexLit, out var freshAgain);
        programs.Get(ShaderProgramKind.SkyBaked);

        Assert.True(fresh);
        Assert.False(freshAgain);
        Assert.Equal(first.Id, again.Id);
        // The second request for VertexLit leaves no entry, so it was served from the program
        // already linked.
        Assert.Equal(["link VertexLit", "link SkyBaked"], calls);
        Assert.Equal(2, programs.LinkedCount);
        Assert.False(programs.IsLinked(ShaderProgramKind.Lit));
        Assert.False(programs.IsLinked(ShaderProgramKind.Depth));
    }

    [Fact]
    public void AReleasedProgram_IsFreed_AndLinkedAnewWhenAskedForAgain()
    {
        using var programs = Make();
        var baker = programs.Get(ShaderProgramKind.SkyField);

        Assert.True(programs.Release(ShaderProgramKind.SkyField));
        // The result says whether anything was freed. A repeated release returns false and must
        // not call the free callback again, as the log below confirms.
        Assert.False(programs.Release(ShaderProgramKind.SkyField));
        Assert.False(programs.IsLinked(ShaderProgramKind.SkyField));

        var relinked = programs.Get(ShaderProgramKind.SkyField, out var fresh);
        Assert.True(fresh);
        Assert.NotEqual(baker.Id, relinked.Id);
        Assert.Equal(["link SkyField", $"free {baker.Id}", "link SkyField"], calls);
        // Links counts every link made so far, including that of the released program.
        Assert.Equal(2, programs.Links);
    }

    [Fact]
    public void Dispose_FreesEveryLinkedProgram_AndOnlyThose()
    {
        var programs = Make();
        var a = programs.Get(ShaderProgramKind.Lit);
        var b = programs.Get(ShaderProgramKind.DepthInstanced);
        // Drops the two link entries so that the log holds only what Dispose does.
        calls.Clear();

        programs.Dispose();

        Assert.Equal([$"free {a.Id}", $"free {b.Id}"], calls);
        Assert.Equal(0, programs.LinkedCount);
    }
}
