namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// Our GLSL 330 shaders: one lit, fogged low-poly surface (vertex colours, optional texture,
/// hemisphere ambient, a directional sun with an optional shadow map), its instanced twin, the
/// shadow-depth pass and the procedural sky. All work in GL space (engine z negated).
/// The instance matrix has a fixed attribute slot (10-13, past every slot Raylib uses for mesh
/// data): a mesh's vertex array keeps the attribute state of the last instanced draw, so the
/// shadow pass and the lit pass must agree on where the matrix lives, or one pass's stale matrix
/// attributes land on the other's colours and normals.
/// </summary>
internal static partial class Shaders
{
    // A soft shoulder over 0.8: sunlit snow keeps its shading instead of clipping to flat white.
    // Shared by the per-pixel and the per-vertex lit shaders, so both give the same colour.
    private const string HighlightsFunction = """
        vec3 highlights(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }
        """;

    // The share of the shadow map's taps around p that see the sun (0..1): nine taps a texel apart
    // when shadowSoft is on, else four half a texel apart (a slightly harder edge for less than
    // half the lookups). Needs the shadowMap, shadowTexel and shadowSoft uniforms declared first.
    private const string ShadowTapsFunction = """
        float shadowTaps(vec3 p)
        {
            float bias = 0.0006;
            float lightSum = 0.0;
            float taps = 0.0;
            if (shadowSoft > 0.5)
            {
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                    {
                        float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                        lightSum += (p.z - bias > d) ? 0.0 : 1.0;
                    }
                taps = 9.0;
            }
            else
            {
                for (int x = 0; x <= 1; x++)
                    for (int y = 0; y <= 1; y++)
                    {
                        float d = texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r;
                        lightSum += (p.z - bias > d) ? 0.0 : 1.0;
                    }
                taps = 4.0;
            }
            return lightSum / taps;
        }
        """;

    private const string LitVertexBody = """
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform vec4 uvTransform;
        void emit(mat4 model, mat3 normalMatrix, mat4 toClip)
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = normalMatrix * vertexNormal;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            gl_Position = toClip * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + LitVertexBody + "\n" + """
        void main() { emit(matModel, mat3(matNormal), mvp); }
        """;

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + LitVertexBody + "\n" + """
        void main() { emit(instanceTransform, mat3(instanceTransform), mvp * instanceTransform); }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end in metres; end <= start switches fog off
        uniform float lit;          // 1 lit, 0 unlit
        uniform float textured;     // 1: sample texture0; 0: vertex colours alone (saves a lookup a pixel)
        uniform float shadowStrength;
        uniform float shadowTexel;  // 1 / shadow map size; 0 = no shadow map
        uniform float shadowNormalOffset; // metres to push the lookup off the surface (about 1.5 shadow texels)
        uniform float shadowSoft;   // 1: 9-tap filter; 0: 4 taps
        uniform mat4 lightVP;
        out vec4 finalColor;
        """ + "\n" + ShadowTapsFunction + "\n" + """
        float shadowVisibility(vec3 n)
        {
            if (shadowTexel <= 0.0 || shadowStrength <= 0.0) return 1.0;
            // Look the shadow map up from a point pushed out along the face normal: a surface never
            // shadows itself (no acne stripes on gently lit slopes), and small objects still cast.
            float facing = clamp(dot(n, -sunDir), 0.0, 1.0);
            vec3 probe = fragWorldPos + n * shadowNormalOffset * (1.0 + 1.5 * (1.0 - facing));
            vec4 lp = lightVP * vec4(probe, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Fade out towards the edge of the covered square instead of ending in a hard line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, shadowTaps(p), shadowStrength * fade);
        }

        """ + "\n" + HighlightsFunction + "\n" + """

        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (textured > 0.5) albedo *= texture(texture0, fragTexCoord);
            vec3 n;
            if (dot(fragNormal, fragNormal) < 0.25)
            {
                // No normals in the mesh: shade each face flat, the low-poly look. The screen-space
                // derivatives give a normal that always faces the viewer.
                n = normalize(cross(dFdx(fragWorldPos), dFdy(fragWorldPos)));
            }
            else
            {
                n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            }
            vec3 rgb = albedo.rgb;
            if (lit > 0.5)
            {
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 light = ambient + sunColor * ndl * shadowVisibility(n);
                rgb = highlights(rgb * light);
            }
            if (fogRange.y > fogRange.x)
            {
                float dist = length(fragWorldPos - viewPos);
                float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * (2.0 - f));
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            // On the far plane: drawn after the opaque pass, the sky fills only the pixels nothing
            // else covered (the depth test keeps it behind everything), so no pixel is shaded twice.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);

        }
        """;
}
