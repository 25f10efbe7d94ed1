namespace IsleThrow.Platform.Render;

/// <summary>The GLSL sources of the game's shaders (OpenGL 3.3 core).</summary>
internal static class Shaders
{
    /// <summary>Where the per-instance model matrix (four columns) and colour sit, the same in every instanced shader.</summary>
    public const int InstanceModelLocation = 10, InstanceColorLocation = 14;

    // One draw puts every copy of a mesh on screen: each instance brings its model matrix and colour.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProj;
        // The sun's view is orthographic and already maps to the shadow map's 0..1 (see LitShader): no divide.
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragLight;
        // One colour per copy: not interpolated, which spares the rasteriser four interpolants per pixel.
        flat out vec4 fragBaseColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragLight = (lightVP * world).xyz;
            fragBaseColor = instanceColor;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// The lit family's fragment shader, built for one combination of its switches. A software renderer runs
    /// both sides of every branch for each block of pixels, so a switch read from a uniform costs what all its
    /// paths cost: each combination the frame uses is a program of its own, with no branch left in it.
    /// </summary>
    /// <param name="shadows">0 none, 1 read from plain depths, 2 read from a comparing depth texture.</param>
    /// <param name="fog">0 none, 1 linear, 2 exponential.</param>
    public static string LitFragment(bool lit, int shadows, int fog) =>
        LitFragmentSource.Replace("#version 330", $"#version 330\n#define LIT {(lit ? 1 : 0)}\n#define SHADOWS {shadows}\n" +
            $"#define FOG {fog}\n#define SHADOW_SIZE {ShadowMap.Size}.0");

    private const string LitFragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragLight;
        flat in vec4 fragBaseColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float shadowStrength;
        out vec4 finalColor;

        #if SHADOWS == 2
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif

        #if SHADOWS
        // The share of sunlight a pixel gets, with the edge softened over a few texels. Outside the map (and past
        // its far end) everything is lit.
        float sunShare(float ndl)
        {
            vec3 p = fragLight;
            float z = p.z - max(0.0025 * (1.0 - ndl), 0.0008);
            const float t = 1.0 / SHADOW_SIZE;
        #if SHADOWS == 2
            // One read compares 2×2 texels and blends the answers: a soft edge a texel wide, for a quarter of the
            // cost of the 3×3 box below under a software renderer.
            float share = texture(shadowMap, vec3(p.xy, z));
        #else
            // A 3×3 box of depth comparisons.
            float share = (step(z, texture(shadowMap, p.xy + vec2(-t, -t)).r) + step(z, texture(shadowMap, p.xy + vec2(0.0, -t)).r)
                + step(z, texture(shadowMap, p.xy + vec2(t, -t)).r) + step(z, texture(shadowMap, p.xy + vec2(-t, 0.0)).r)
                + step(z, texture(shadowMap, p.xy).r) + step(z, texture(shadowMap, p.xy + vec2(t, 0.0)).r)
                + step(z, texture(shadowMap, p.xy + vec2(-t, t)).r) + step(z, texture(shadowMap, p.xy + vec2(0.0, t)).r)
                + step(z, texture(shadowMap, p.xy + vec2(t, t)).r)) * (1.0 / 9.0);
        #endif
            vec2 q = abs(p.xy - 0.5);
            float inside = step(max(q.x, q.y), 0.5) * step(p.z, 1.0);
            return mix(1.0, mix(1.0 - shadowStrength, 1.0, share), inside);
        }
        #endif

        void main()
        {
            vec3 c = fragBaseColor.rgb;
        #if LIT
            // Every mesh is faceted, so a pixel's normal is its face's: the slope of the world position across
            // the face, turned towards the camera (only faces turned towards it are drawn). Meshes then go to the
            // card over shared corners with no normals, a third of the vertices a software renderer shades.
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            if (dot(n, viewPos - fragPos) < 0.0) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #if SHADOWS
            ndl *= sunShare(ndl);
        #endif
            c *= ambient + lightColor * ndl;
        #endif
        #if FOG == 1
            float f = clamp((length(fragPos - viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            c = mix(c, fogColor, f);
        #elif FOG == 2
            c = mix(c, fogColor, 1.0 - exp(-fogParams.z * length(fragPos - viewPos)));
        #endif
            finalColor = vec4(c, fragBaseColor.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceModel;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sky's ray through a pixel is the far plane's point less the eye, in homogeneous form: (p.xyz − eye·p.w)
    // is linear across the screen, so it is found at the three corners and interpolated, and a pixel only
    // normalises it (the direction is the same whatever its length, and p.w keeps one sign over the far plane).
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 viewPos;
        out vec3 ray;
        void main()
        {
            vec4 w = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = (w.xyz - viewPos * w.w) * sign(w.w);
            gl_Position = vec4(vertexPosition.xy, 0.9999, 1.0);
        }
        """;

    /// <summary>
    /// The sky's gradient runs from the bottom colour at this height of a ray's direction (its y over its length)
    /// to the top colour at <see cref="SkyTop"/>; below it the sky is the bottom colour alone.
    /// </summary>
    public const float SkyBottom = -0.15f, SkyTop = 0.55f;

    public static readonly string SkyFragment = $$"""
        #version 330
        in vec3 ray;
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        out vec4 finalColor;
        void main()
        {
            float t = smoothstep({{F(SkyBottom)}}, {{F(SkyTop)}}, ray.y * inversesqrt(dot(ray, ray)));
            finalColor = vec4(mix(bottomColor.rgb, topColor.rgb, t), 1.0);
        }
        """;

    private static string F(float v) => v.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture);
}
