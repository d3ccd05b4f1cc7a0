/*
 * Builds the GLSL text of two vertex programs, one for single draws and one for instanced draws,
 * and of the fragment program both are linked with. Each vertex program declares its own inputs,
 * splices in the shared block and calls its emit function with its own matrices. Emit hands the
 * fragment stage two finished colours, a shadow lookup position and a fog amount. These four
 * outputs must keep the same names and types in both stages, or the programs no longer link.
 */
namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// The lit surface shaded per vertex: sun, ambient, the highlight shoulder and fog are worked out
/// at the corners and blended across the face, and a pixel only looks up the shadow map and mixes
/// two colours. The art is low-poly with one normal per face, so a face's light is the same at
/// its corners and the picture matches the per-pixel shader; on a software renderer it needs a
/// fraction of the pixel work. Used for untextured, single-sided meshes with normals (nearly all of
/// the art); the rest keeps the per-pixel shader.
/// </summary>
internal static partial class Shaders
{
    /// <summary>
    /// Has no #version line and reads vertexPosition, vertexNormal and vertexColor, so it must be
    /// spliced in after a header that declares them. The shadow position starts at -1, which fails
    /// the fragment stage's range test when the surface is unlit or has no shadow map. The normal
    /// offset grows from 1x facing the sun to 2.5x edge-on. Shadow strength is full from 1/12 of
    /// the map inward: 0.04 from the edge gives 0.48 of it. Fog eases out: halfway between start
    /// and end, f = 0.5 gives 0.75.
    /// </summary>
    private const string VertexLitCommon = """
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 fogRange;      // start, end in metres; end <= start switches fog off
        uniform float lit;          // 1 lit, 0 unlit
        uniform float shadowStrength;
        uniform float shadowTexel;  // 1 / shadow map size; 0 = no shadow map
        uniform float shadowNormalOffset;
        uniform mat4 lightVP;
        out vec4 litColor;          // the colour in full sun (alpha: the surface's)
        out vec3 shadedColor;       // the colour where the shadow map hides the sun
        out vec3 shadowPos;         // where the shadow map is looked up (0..1 inside it)
        out float fogAmount;

        """ + "\n" + HighlightsFunction + "\n" + """

        void emit(mat4 model, mat3 normalMatrix, mat4 toClip)
        {
            vec3 world = (model * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(normalMatrix * vertexNormal);
            vec4 albedo = colDiffuse * vertexColor;
            vec3 sunLit = albedo.rgb;
            vec3 shaded = albedo.rgb;
            shadowPos = vec3(-1.0);
            if (lit > 0.5)
            {
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float hidden = 0.0;
                if (shadowTexel > 0.0 && shadowStrength > 0.0)
                {
                    // Pushed out along the normal, as in the per-pixel shader: no self-shadowing stripes.
                    vec3 probe = world + n * shadowNormalOffset * (1.0 + 1.5 * (1.0 - ndl));
                    vec4 lp = lightVP * vec4(probe, 1.0);
                    shadowPos = lp.xyz / lp.w * 0.5 + 0.5;
                    // Fade out towards the edge of the covered square instead of ending in a hard line.
                    vec2 edge = min(shadowPos.xy, 1.0 - shadowPos.xy);
                    hidden = shadowStrength * clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
                }

                sunLit = highlights(albedo.rgb * (ambient + sunColor * ndl));
                shaded = highlights(albedo.rgb * (ambient + sunColor * ndl * (1.0 - hidden)));
            }

            litColor = vec4(sunLit, albedo.a);
            shadedColor = shaded;
            fogAmount = 0.0;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(world - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                fogAmount = f * (2.0 - f);
            }

            gl_Position = toClip * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The attribute and matrix names are raylib's defaults, which it looks up when loading the
    /// shader; renaming one here leaves it unset.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + VertexLitCommon + "\n" + """
        void main() { emit(matModel, mat3(matNormal), mvp); }
        """;

    /// <summary>
    /// The mat4 attribute takes four locations, 10 to 13. ShaderSlots finds it by name and stores
    /// it as the model matrix location. Here mvp lacks the instance's placement, so it is
    /// multiplied in per vertex. The transform also turns the normals, which holds for rotation and
    /// uniform scale, as emit normalizes the result.
    /// </summary>
    public const string VertexLitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + VertexLitCommon + "\n" + """
        void main() { emit(instanceTransform, mat3(instanceTransform), mvp * instanceTransform); }
        """;

    /// <summary>
    /// The shadow taps weigh the two colours, 1 being full sun: 0.8 lit and 0.3 shaded at 0.5 give
    /// 0.55. The 0.002 threshold is below one step of an 8-bit channel (about 0.004). Fog is mixed
    /// in last so that it covers shadows too, and alpha passes through untouched.
    /// </summary>
    public const string VertexLitFragment = """
        #version 330
        in vec4 litColor;
        in vec3 shadedColor;
        in vec3 shadowPos;
        in float fogAmount;
        uniform sampler2D shadowMap;
        uniform vec3 fogColor;
        uniform float shadowTexel;
        uniform float shadowSoft;   // 1: 9-tap filter; 0: 4 taps
        out vec4 finalColor;
        """ + "\n" + ShadowTapsFunction + "\n" + """
        void main()
        {
            vec3 rgb = litColor.rgb;
            vec3 p = shadowPos;
            // Only where a shadow would change the colour: faces turned from the sun, the ground
            // outside the map's square and unlit surfaces skip the lookups.
            vec3 gap = abs(litColor.rgb - shadedColor);
            if (max(gap.r, max(gap.g, gap.b)) > 0.002 && p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
            {
                rgb = mix(shadedColor, litColor.rgb, shadowTaps(p));
            }

            finalColor = vec4(mix(rgb, fogColor, fogAmount), litColor.a);
        }
        """;
}
