using Powderline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>The renderer's programs, linked when a pass first draws with them (see <see cref="ShaderPrograms"/>).</summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly ShaderPrograms programs = new();
    private ShaderSlots? lit;
    private ShaderSlots? litInstanced;
    private ShaderSlots? vertexLit;
    private ShaderSlots? vertexLitInstanced;
    private SkyUniforms skyUniforms;
    private SkyUniforms skyBakedUniforms;
    private SkyFieldUniforms skyFieldUniforms;

    // The camera pass under way: a lit program linked in the middle of it gets its frame uniforms from here.
    private Camera? passCamera;
    private Light? passSun;
    private bool passShadows;

    /// <summary>How many shader programs are linked now (the stats overlay and the benches show it).</summary>
    public int LinkedPrograms => programs.LinkedCount;

    /// <summary>Sets the frame uniforms of the lit programs linked so far and remembers the pass for those linked during it.</summary>
    private void BeginLitPass(Camera cam, Light? sun, bool shadows)
    {
        passCamera = cam;
        passSun = sun;
        passShadows = shadows;
        SetFrameUniformsIfLinked(lit);
        SetFrameUniformsIfLinked(litInstanced);
        SetFrameUniformsIfLinked(vertexLit);
        SetFrameUniformsIfLinked(vertexLitInstanced);
    }

    private void EndLitPass() => passCamera = null;

    private void SetFrameUniformsIfLinked(ShaderSlots? s)
    {
        if (s != null && passCamera != null)
        {
            SetFrameUniforms(s, passCamera, passSun, passShadows);
        }
    }

    private ShaderSlots Slots(ref ShaderSlots? slots, ShaderProgramKind kind, bool instanced)
    {
        if (slots == null)
        {
            slots = new ShaderSlots(programs.Get(kind), instanced);
            SetFrameUniformsIfLinked(slots);
        }

        return slots;
    }

    private Shader SkyProgram(bool baked, out SkyUniforms u)
    {
        var shader = programs.Get(baked ? ShaderProgramKind.SkyBaked : ShaderProgramKind.Sky, out var fresh);
        if (fresh && baked)
        {
            // The fields ride in the albedo and metalness material slots, so DrawMesh binds them for us.
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = RL.GetShaderLocation(shader, "cloudMap");
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(shader, "ridgeMap");
            skyBakedUniforms = new SkyUniforms(shader);
        }
        else if (fresh)
        {
            skyUniforms = new SkyUniforms(shader);
        }

        u = baked ? skyBakedUniforms : skyUniforms;
        return shader;
    }

    private Shader SkyFieldProgram(out SkyFieldUniforms u)
    {
        var shader = programs.Get(ShaderProgramKind.SkyField, out var fresh);
        if (fresh)
        {
            skyFieldUniforms = new SkyFieldUniforms(shader);
        }

        u = skyFieldUniforms;
        return shader;
    }

    /// <summary>The field baker is needed again only for the next level's sky.</summary>
    private void ReleaseSkyFieldProgram() => programs.Release(ShaderProgramKind.SkyField);

    private Shader DepthProgram(bool instanced)
    {
        var shader = programs.Get(instanced ? ShaderProgramKind.DepthInstanced : ShaderProgramKind.Depth, out var fresh);
        if (fresh && instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        return shader;
    }

    private void UnloadPrograms()
    {
        programs.Dispose();
        lit = null;
        litInstanced = null;
        vertexLit = null;
        vertexLitInstanced = null;
        passCamera = null;
    }

    /// <summary>Where the field baker's uniforms live.</summary>
    private readonly struct SkyFieldUniforms(Shader shader)
    {
        public readonly int Size = RL.GetShaderLocation(shader, "fieldSize");
        public readonly int Mode = RL.GetShaderLocation(shader, "fieldMode");
        public readonly int Seed = RL.GetShaderLocation(shader, "seed");
        public readonly int Cover = RL.GetShaderLocation(shader, "cover");
    }
}
