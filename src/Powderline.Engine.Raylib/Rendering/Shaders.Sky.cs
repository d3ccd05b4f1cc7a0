namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// The procedural sky: gradient, sun, a cloud layer, stars and three mountain ridges. Clouds and
/// ridges are fractal noise, twenty noise lookups a pixel; as they depend only on the direction and
/// the level's pattern seed, the renderer bakes them once per sky into two small textures
/// (<see cref="SkyFieldFragment"/>) and the sky reads them back with two lookups
/// (<see cref="SkyBakedFragment"/>). <see cref="SkyFragment"/> works the noise out per pixel, for a
/// device that cannot draw into a texture. Both give the same picture.
/// </summary>
internal static partial class Shaders
{
    private const string SkyHeader = """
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
        """;

    private const string SkyNoise = """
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
        // How much cloud covers a point of the cloud plane, for a cover of 0..1.
        float cloudNoise(vec2 plane, float seed, float cover)
        {
            return smoothstep(1.0 - cover * 0.75, 1.15 - cover * 0.75, fbm(plane + vec2(seed * 3.1, seed * 1.7)));
        }
        // A compass direction as a number from -1 to 3 that grows steadily round the circle (cheaper
        // than an angle: no arc tangent), and back: the ridge field is laid out by it.
        float aroundKey(vec2 v) { float s = v.y / (abs(v.x) + abs(v.y)); return v.x >= 0.0 ? s : 2.0 - s; }
        vec2 aroundFromKey(float k)
        {
            float s = k < 1.0 ? k : 2.0 - k;
            return normalize(vec2((k < 1.0 ? 1.0 : -1.0) * (1.0 - abs(s)), s));
        }
        vec3 ridgeNoise3(vec2 around, float seed)
        {
            vec3 r;
            for (int i = 0; i < 3; i++)
            {
                float fi = float(i);
                r[i] = fbm(around * (2.2 + 1.6 * fi) + vec2(seed + fi * 5.3, fi * 2.9));
            }
            return r;
        }
        """;

    private const string SkyBody = """
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 sky = h >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(h, 0.0, 1.0), 1.0 / sunParams.z))
                : mix(horizonColor, groundColor, clamp(-h * 4.0, 0.0, 1.0));
            float s = max(dot(d, toSun), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float glow = s8 * s8 * s8 * sunParams.y + s4 * sunParams.y * 0.35;
            float disk = smoothstep(sunParams.x - 0.0004, sunParams.x + 0.0002, dot(d, toSun));
            float seed = skyFx.w;
            float clouds = 0.0;
            if (skyFx.y > 0.0 && h > 0.0)
            {
                // A cloud layer overhead, seen in perspective: thin near the horizon, lit toward the sun.
                clouds = cloudField(d.xz / (h + 0.12) * 0.9, seed, skyFx.y) * smoothstep(0.0, 0.18, h);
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
            // The ridges reach at most 1.22 x the range height: above that no pixel needs them.
            if (skyFx.z > 0.0 && h > -0.06 && h < skyFx.z * 1.25)
            {
                // Three ridge lines around the horizon, the farthest tallest and palest; snow on the tops.
                vec2 around = normalize(d.xz + vec2(1e-5, 0.0));
                vec3 ridges = ridgeField(around, seed);
                for (int i = 0; i < 3; i++)
                {
                    float fi = float(i);
                    float scale = 1.0 - 0.28 * fi;
                    float ridge = skyFx.z * scale * (0.35 + 0.9 * ridges[i]);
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

    /// <summary>The sky with its noise worked out per pixel.</summary>
    public const string SkyFragment = SkyHeader + "\n" + SkyNoise + "\n" + """
        float cloudField(vec2 plane, float seed, float cover) { return cloudNoise(plane, seed, cover); }
        vec3 ridgeField(vec2 around, float seed) { return ridgeNoise3(around, seed); }
        """ + "\n" + SkyBody;

    /// <summary>
    /// The sky reading its noise from the baked fields: cloudMap holds the cloud cover of the cloud
    /// plane from -7.5 to 7.5 each way (all of it that shows above the horizon), ridgeMap the three
    /// ridges by compass direction.
    /// </summary>
    public const string SkyBakedFragment = SkyHeader + "\n" + """
        uniform sampler2D cloudMap;
        uniform sampler2D ridgeMap;
        float cloudField(vec2 plane, float seed, float cover) { return texture(cloudMap, plane * (1.0 / 15.0) + 0.5).r; }
        vec3 ridgeField(vec2 around, float seed)
        {
            float s = around.y / (abs(around.x) + abs(around.y));
            return texture(ridgeMap, vec2(((around.x >= 0.0 ? s : 2.0 - s) + 1.0) * 0.25, 0.5)).rgb;
        }
        """ + "\n" + SkyBody;

    public const string SkyFieldVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Bakes one field into an 8-bit texture, one texel a pixel: mode 0 the cloud cover of the cloud
    /// plane (r), mode 1 the three ridges (rgb) by compass direction (see aroundKey).
    /// </summary>
    public const string SkyFieldFragment = """
        #version 330
        uniform vec2 fieldSize;
        uniform float fieldMode;
        uniform float seed;
        uniform float cover;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        """ + "\n" + SkyNoise + "\n" + """
        void main()
        {
            vec2 uv = gl_FragCoord.xy / fieldSize;
            if (fieldMode < 0.5)
            {
                finalColor = vec4(cloudNoise((uv - 0.5) * 15.0, seed, cover), 0.0, 0.0, 1.0);
            }
            else
            {
                finalColor = vec4(ridgeNoise3(aroundFromKey(uv.x * 4.0 - 1.0), seed), 1.0);
            }
        }
        """;
}
