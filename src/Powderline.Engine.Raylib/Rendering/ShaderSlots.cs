using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>A loaded lit shader with the locations of our own uniforms.</summary>
internal sealed unsafe class ShaderSlots
{
    public ShaderSlots(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        // The shadow map rides in the metalness material slot, so DrawMesh binds it for us.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(shader, "shadowMap");
        ViewPos = RL.GetShaderLocation(shader, "viewPos");
        SunDir = RL.GetShaderLocation(shader, "sunDir");
        SunColor = RL.GetShaderLocation(shader, "sunColor");
        AmbientSky = RL.GetShaderLocation(shader, "ambientSky");
        AmbientGround = RL.GetShaderLocation(shader, "ambientGround");
        FogColor = RL.GetShaderLocation(shader, "fogColor");
        FogRange = RL.GetShaderLocation(shader, "fogRange");
        Lit = RL.GetShaderLocation(shader, "lit");
        UvTransform = RL.GetShaderLocation(shader, "uvTransform");
        Textured = RL.GetShaderLocation(shader, "textured");
        LightVp = RL.GetShaderLocation(shader, "lightVP");
        ShadowStrength = RL.GetShaderLocation(shader, "shadowStrength");
        ShadowTexel = RL.GetShaderLocation(shader, "shadowTexel");
        ShadowNormalOffset = RL.GetShaderLocation(shader, "shadowNormalOffset");
        ShadowSoft = RL.GetShaderLocation(shader, "shadowSoft");
    }

    public Shader Shader { get; }

    public int ViewPos { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int Lit { get; }

    public int UvTransform { get; }

    /// <summary>1 when the material has a texture to sample; 0 draws vertex colours alone (most of the art).</summary>
    public int Textured { get; }

    public int LightVp { get; }

    public int ShadowStrength { get; }

    public int ShadowTexel { get; }

    public int ShadowNormalOffset { get; }

    /// <summary>1: nine shadow-map taps a pixel (soft edges); 0: four (the levels that must stay cheap).</summary>
    public int ShadowSoft { get; }
}
