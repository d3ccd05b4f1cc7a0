namespace Powderline.Engine.Raylib.Rendering;

/// <summary>The renderer's own shader programs.</summary>
internal enum ShaderProgramKind
{
    /// <summary>Lit per pixel: textured, double-sided and normal-less surfaces, and everything at the levels that shade per pixel.</summary>
    Lit,
    LitInstanced,

    /// <summary>Lit per vertex: the low-poly art at the levels that shade per vertex.</summary>
    VertexLit,
    VertexLitInstanced,

    /// <summary>The sky with its noise worked out per pixel (no baked fields, or a device that cannot bake them).</summary>
    Sky,

    /// <summary>The sky sampling the baked cloud and ridge fields.</summary>
    SkyBaked,

    /// <summary>Bakes the cloud and ridge fields: used once a level, then released.</summary>
    SkyField,

    /// <summary>Depth from the sun into the shadow map (only the levels with shadows).</summary>
    Depth,
    DepthInstanced,
}
