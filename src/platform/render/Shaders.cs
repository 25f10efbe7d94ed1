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
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProj;
        uniform mat4 lightVP;
        out vec3 fragPos;
        // Constant over a face (faceted meshes, one colour per copy): not interpolated, which spares the
        // rasteriser two interpolants per triangle and pixel.
        flat out vec3 fragNormal;
        out vec4 fragLight;
        flat out vec4 fragBaseColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // The inverse transpose keeps normals upright under uneven scale.
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            fragLight = lightVP * world;
            fragBaseColor = instanceColor;
            gl_Position = viewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        flat in vec3 fragNormal;
        in vec4 fragLight;
        flat in vec4 fragBaseColor;
        uniform int lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform int shadowOn;
        uniform float shadowStrength;
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float shadowFactor(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -lightDir)), 0.0008);
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lightSum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lightSum += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * texel).r) ? 0.0 : 1.0;
            return mix(1.0 - shadowStrength, 1.0, lightSum / 9.0);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 c = fragBaseColor.rgb;
            if (lit == 1)
            {
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float sun = ndl;
                if (shadowOn == 1 && ndl > 0.0) sun *= shadowFactor(n);
                c = c * (ambient + lightColor * sun);
            }
            float d = length(fragPos - viewPos);
            float f = 0.0;
            if (fogParams.w > 1.5) f = 1.0 - exp(-fogParams.z * d);
            else if (fogParams.w > 0.5) f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), fragBaseColor.a);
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

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.9999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 viewPos;
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        out vec4 finalColor;
        void main()
        {
            vec4 w = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(w.xyz / w.w - viewPos);
            float t = smoothstep(-0.15, 0.55, dir.y);
            finalColor = vec4(mix(bottomColor.rgb, topColor.rgb, t), 1.0);
        }
        """;
}
