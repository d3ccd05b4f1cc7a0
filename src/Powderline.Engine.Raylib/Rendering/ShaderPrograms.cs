using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// The renderer's shader programs, each linked the first time a pass asks for it and kept until
/// it is released. A software renderer keeps about 2 MB of compiled code and variants for every
/// linked program, so a program the quality level in force never draws with (the per-pixel paths
/// at the levels that shade per vertex, the shadow depth programs where there are no shadows, the
/// field baker between levels) costs nothing. Main thread only (GL).
/// </summary>
internal sealed class ShaderPrograms : IDisposable
{
    private static readonly int KindCount = Enum.GetValues<ShaderProgramKind>().Length;

    private readonly Func<ShaderProgramKind, Shader> link;
    private readonly Action<Shader> unlink;
    private readonly Shader[] shaders = new Shader[KindCount];
    private readonly bool[] linked = new bool[KindCount];

    /// <summary>Programs linked from the renderer's own sources.</summary>
    public ShaderPrograms()
        : this(LinkFromSource, RL.UnloadShader)
    {
    }

    /// <summary>Programs made by <paramref name="link"/> and freed by <paramref name="unlink"/> (tests give their own).</summary>
    internal ShaderPrograms(Func<ShaderProgramKind, Shader> link, Action<Shader> unlink)
    {
        this.link = link ?? throw new ArgumentNullException(nameof(link));
        this.unlink = unlink ?? throw new ArgumentNullException(nameof(unlink));
    }

    /// <summary>How many programs are linked now.</summary>
    public int LinkedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < linked.Length; i++)
            {
                n += linked[i] ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>How many times a program was linked since this set was made (a program released and asked for again counts twice).</summary>
    public int Links { get; private set; }

    public bool IsLinked(ShaderProgramKind kind) => linked[(int)kind];

    /// <summary>The program of <paramref name="kind"/>, linked now if it is not yet.</summary>
    public Shader Get(ShaderProgramKind kind) => Get(kind, out _);

    /// <summary>The program of <paramref name="kind"/>; <paramref name="fresh"/> tells that it was linked by this call (its uniform locations are to be looked up).</summary>
    public Shader Get(ShaderProgramKind kind, out bool fresh)
    {
        var i = (int)kind;
        fresh = !linked[i];
        if (fresh)
        {
            shaders[i] = link(kind);
            linked[i] = true;
            Links++;
        }

        return shaders[i];
    }

    /// <summary>Frees the program of <paramref name="kind"/> if it is linked; the next <see cref="Get(ShaderProgramKind)"/> links it again.</summary>
    public bool Release(ShaderProgramKind kind)
    {
        var i = (int)kind;
        if (!linked[i])
        {
            return false;
        }

        linked[i] = false;
        var shader = shaders[i];
        shaders[i] = default;
        unlink(shader);
        return true;
    }

    public void Dispose()
    {
        for (var i = 0; i < linked.Length; i++)
        {
            Release((ShaderProgramKind)i);
        }
    }

    private static Shader LinkFromSource(ShaderProgramKind kind) => kind switch
    {
        ShaderProgramKind.Lit => RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment),
        ShaderProgramKind.LitInstanced => RL.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment),
        ShaderProgramKind.VertexLit => RL.LoadShaderFromMemory(Shaders.VertexLitVertex, Shaders.VertexLitFragment),
        ShaderProgramKind.VertexLitInstanced => RL.LoadShaderFromMemory(Shaders.VertexLitInstancedVertex, Shaders.VertexLitFragment),
        ShaderProgramKind.Sky => RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment),
        ShaderProgramKind.SkyBaked => RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyBakedFragment),
        ShaderProgramKind.SkyField => RL.LoadShaderFromMemory(Shaders.SkyFieldVertex, Shaders.SkyFieldFragment),
        ShaderProgramKind.Depth => RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment),
        ShaderProgramKind.DepthInstanced => RL.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such shader program"),
    };
}
