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
internal static class Shaders
{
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
                // Four taps half a texel apart: a slightly harder edge for less than half the lookups.
                for (int x = 0; x <= 1; x++)
                    for (int y = 0; y <= 1; y++)
                    {
                        float d = texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r;
                        lightSum += (p.z - bias > d) ? 0.0 : 1.0;
                    }
                taps = 4.0;
            }
            // Fade out towards the edge of the covered square instead of ending in a hard line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lightSum / taps, shadowStrength * fade);
        }

        // A soft shoulder over 0.8: sunlit snow keeps its shading instead of clipping to flat white.
        vec3 highlights(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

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

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunColor;
        uniform vec3 toSun;         // unit direction toward the sun
        uniform vec3 sunParams;     // cos of the disk radius, glow strength, horizon sharpness
        uniform vec4 skyFx;         // star density, cloud cover, range height, pattern seed
        uniform vec3 cloudColor;
        uniform vec3 rangeColor;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float sum = 0.0;
            float a = 0.5;
            for (int i = 0; i < 5; i++) { sum += a * noise(p); p = p * 2.03 + vec2(1.7, 9.2); a *= 0.5; }
            return sum;
        }

        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 sky = h >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(h, 0.0, 1.0), 1.0 / sunParams.z))
                : mix(horizonColor, groundColor, clamp(-h * 4.0, 0.0, 1.0));
            float s = dot(d, toSun);
            float glow = pow(max(s, 0.0), 24.0) * sunParams.y + pow(max(s, 0.0), 4.0) * sunParams.y * 0.35;
            float disk = smoothstep(sunParams.x - 0.0004, sunParams.x + 0.0002, s);
            float seed = skyFx.w;
            float clouds = 0.0;
            if (skyFx.y > 0.0 && h > 0.0)
            {
                // A cloud layer overhead, seen in perspective: thin near the horizon, lit toward the sun.
                vec2 p = d.xz / (h + 0.12) * 0.9 + vec2(seed * 3.1, seed * 1.7);
                float c = fbm(p);
                clouds = smoothstep(1.0 - skyFx.y * 0.75, 1.15 - skyFx.y * 0.75, c) * smoothstep(0.0, 0.18, h);
            }
            if (skyFx.x > 0.0 && h > 0.0)
            {
                // Stars: one in some cells of a grid laid over the sky, brighter ones rarer.
                vec2 p = d.xz / (h + 1.0) * 260.0;
                vec2 cell = floor(p);
                float r = hash(cell + seed);
                if (r > 1.0 - 0.09 * skyFx.x)
                {
                    vec2 at = vec2(hash(cell + 3.7), hash(cell + 8.1)) * 0.6 + 0.2;
                    float star = smoothstep(0.16, 0.0, length(fract(p) - at)) * (0.45 + 0.55 * hash(cell + 1.3));
                    sky += vec3(star) * smoothstep(0.02, 0.2, h) * (1.0 - clouds);
                }
            }
            vec3 rgb = sky + sunColor * glow;
            rgb = mix(rgb, sunColor * 1.1, disk * step(-0.02, h) * (1.0 - clouds));
            if (skyFx.y > 0.0)
            {
                vec3 lit = cloudColor * (0.78 + 0.22 * d.y) + sunColor * glow * 0.6;
                rgb = mix(rgb, lit, clouds * 0.92);
            }
            if (skyFx.z > 0.0 && h > -0.06)
            {
                // Three ridge lines around the horizon, the farthest tallest and palest; snow on the tops.
                vec2 around = normalize(d.xz + vec2(1e-5, 0.0));
                for (int i = 0; i < 3; i++)
                {
                    float fi = float(i);
                    float scale = 1.0 - 0.28 * fi;
                    float ridge = skyFx.z * scale * (0.35 + 0.9 * fbm(around * (2.2 + 1.6 * fi) + vec2(seed + fi * 5.3, fi * 2.9)));
                    if (h < ridge)
                    {
                        float haze = 0.5 - 0.22 * fi;
                        vec3 rock = mix(rangeColor, horizonColor, haze);
                        float top = smoothstep(ridge - 0.35 * skyFx.z * scale, ridge - 0.02 * skyFx.z, h);
                        vec3 snow = mix(horizonColor * 1.08 + vec3(0.04), horizonColor, haze * 0.6);
                        rgb = mix(rock, snow, top * 0.85);
                        rgb = mix(rgb, horizonColor, clamp((0.02 - h) * 12.0, 0.0, 1.0) * (1.0 - 0.5 * fi));
                    }
                }
            }
            finalColor = vec4(rgb, 1.0);
        }
        """;
}
