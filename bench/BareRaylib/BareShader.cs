namespace BareRaylib;

/// <summary>
/// One lit and fogged surface shader: a sun, a flat ambient and linear fog, no branches. Built with shadow reads it
/// also looks the sun's depth map up: 1 read is a single comparison, 4 a 2x2 and 16 a 4x4 box of comparisons.
/// </summary>
internal static class BareShader
{
    public static string Vertex(int shadowTaps) => Header(shadowTaps) + VertexBody;

    public static string Fragment(int shadowTaps) => Header(shadowTaps) + FragmentBody;

    private static string Header(int shadowTaps) =>
        $"#version 330\n#define SHADOW_SIDE {(shadowTaps >= 16 ? 4 : shadowTaps >= 4 ? 2 : shadowTaps > 0 ? 1 : 0)}\n";

    private const string VertexBody = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragLight = lightVP * vec4(fragPos, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowTexel;
        out vec4 finalColor;
        float shadow()
        {
            #if SHADOW_SIDE == 0
            return 1.0;
            #else
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float z = p.z - 0.002;
            float lit = 0.0;
            for (int y = 0; y < SHADOW_SIDE; y++)
                for (int x = 0; x < SHADOW_SIDE; x++)
                    lit += z > texture(texture1, p.xy + (vec2(x, y) - 0.5 * float(SHADOW_SIDE - 1)) * shadowTexel).r ? 0.0 : 1.0;
            return lit / float(SHADOW_SIDE * SHADOW_SIDE);
            #endif
        }
        void main()
        {
            vec4 albedo = texture(texture0, fragUV * 8.0) * colDiffuse * vec4(0.45, 0.62, 0.3, 1.0);
            vec3 n = normalize(fragNormal);
            vec3 lit = albedo.rgb * (ambient + sunColor * max(dot(n, -sunDir), 0.0) * shadow());
            float fog = clamp((distance(fragPos, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>Depth only: position through, no colour written.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
