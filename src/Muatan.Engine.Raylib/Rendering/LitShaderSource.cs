namespace Muatan.Engine.Raylib;

/// <summary>
/// GLSL 330 of the lit surface shader: sun, hemisphere ambient, normal map, shadow map, fog. It is compiled once per
/// <see cref="LitVariant"/> (shadow mode, normal map, fog mode, unlit or transparent, main texture, vertex colours, highlight), so that no pixel pays for work
/// it skips: a software rasterizer runs both sides of a branch on a uniform.
/// </summary>
internal static class LitShaderSource
{
    public static string Vertex(LitVariant v) => Header(v) + VertexBody;

    public static string Fragment(LitVariant v) => Header(v) + FragmentBody;

    private static string Header(LitVariant v) =>
        $"#version 330\n#define SHADOW_MODE {v.ShadowMode}\n#define BUMP {(v.Bump ? 1 : 0)}\n#define FOG_MODE {v.FogMode}\n" +
        $"#define UNLIT {(v.Unlit ? 1 : 0)}\n#define TRANSPARENT {(v.Transparent ? 1 : 0)}\n#define TEXTURED {(v.Textured ? 1 : 0)}\n" +
        $"#define HAS_UV {(v.Textured || v.ReadsBumpTexture ? 1 : 0)}\n#define COLOURED {(v.Coloured ? 1 : 0)}\n" +
        $"#define GREY_ALBEDO {(v.GreyAlbedo ? 1 : 0)}\n#define MATTE {(v.Matte ? 1 : 0)}\n#define VERTEX_LIGHT {(v.VertexLight ? 1 : 0)}\n";

    /// <summary>The hemisphere's ambient and the sun's share of its light for a unit normal, the one formula of both
    /// the per-pixel light and the light worked out at the vertices (so the two agree on flat faces).</summary>
    private const string AmbientAndSun = """
        vec3 ambientAndSun(vec3 n, float sunShare)
        {
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * (max(dot(n, -sunDir), 0.0) * sunShare);
        }
        """;

    private const string VertexBody = $$"""
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPos;
        #if HAS_UV
        out vec2 fragUV;
        #endif
        #if VERTEX_LIGHT
        // Sun and ambient worked out at the corners: a matte surface without shadows or normal map lights the same
        // wherever the normal is the same, so across a flat face it is exactly what each pixel would work out.
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragLit;
        {{AmbientAndSun}}
        #else
        out vec3 fragNormal;
        #endif
        #if COLOURED
        out vec4 fragColor;
        #endif
        #if SHADOW_MODE > 0
        out vec4 fragLight;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            #if HAS_UV
            fragUV = vertexTexCoord;
            #endif
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            #if VERTEX_LIGHT
            fragLit = ambientAndSun(normalize(normal), 1.0);
            #else
            fragNormal = normal;
            #endif
            #if COLOURED
            fragColor = vertexColor;
            #endif
            #if SHADOW_MODE > 0
            // Looking the shadow map up a little off the surface keeps surfaces from shadowing themselves.
            float n2 = dot(normal, normal);
            vec3 offset = n2 > 0.0 ? normal * inversesqrt(n2) * shadowNormalOffset : vec3(0.0);
            fragLight = lightVP * vec4(world.xyz + offset, 1.0);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = $$"""
        // Where the driver has it, the shadow map is read four texels at a time.
        #extension GL_ARB_texture_gather : enable
        in vec3 fragPos;
        #if HAS_UV
        in vec2 fragUV;
        #endif
        #if VERTEX_LIGHT
        in vec3 fragLit;
        #else
        in vec3 fragNormal;
        #endif
        #if COLOURED
        in vec4 fragColor;
        #endif
        #if SHADOW_MODE > 0
        in vec4 fragLight;
        #endif
        uniform sampler2D texMain;
        uniform sampler2D texBump;
        uniform sampler2D texShadow;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 mainST;
        uniform vec4 bumpST;
        uniform float bumpScale;
        // The highlight's exponent and strength, worked out from the glossiness once a surface, not once a pixel.
        uniform vec2 specular;
        uniform float metallic;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 skyHorizon;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowStrength;
        uniform vec4 shadowWindow;
        out vec4 finalColor;
        {{AmbientAndSun}}

        // Normal mapping without stored tangents: the frame comes from screen-space derivatives.
        vec3 perturb(vec3 N, vec3 p, vec2 uv, vec3 mapN)
        {
            vec3 dp1 = dFdx(p);
            vec3 dp2 = dFdy(p);
            vec2 duv1 = dFdx(uv);
            vec2 duv2 = dFdy(uv);
            vec3 dp2perp = cross(dp2, N);
            vec3 dp1perp = cross(N, dp1);
            vec3 T = dp2perp * duv1.x + dp1perp * duv2.x;
            vec3 B = dp2perp * duv1.y + dp1perp * duv2.y;
            float s = dot(cross(dp1, dp2), N) < 0.0 ? -1.0 : 1.0;
            float invmax = inversesqrt(max(max(dot(T, T), dot(B, B)), 1e-20));
            mat3 tbn = mat3(T * invmax * s, B * invmax * s, N);
            return normalize(tbn * mapN);
        }

        // One depth comparison per texel, blended bilinearly between the four texels around the point.
        float lit1(vec2 texel, float z)
        {
            return (z > texture(texShadow, texel * shadowTexel).r) ? 0.0 : 1.0;
        }

        #ifdef GL_ARB_texture_gather
        // The comparisons of the 2×2 texels whose shared corner is at texel coordinates `corner`, in gather order:
        // (left top, right top, right bottom, left bottom), "top" being the greater row. One read instead of four.
        vec4 lit4(vec2 corner, float z)
        {
            return step(vec4(z), textureGather(texShadow, corner * shadowTexel));
        }

        // The weights of those four comparisons from the column weights (left, right) and the row weights (bottom, top).
        vec4 weights4(vec2 wx, vec2 wy)
        {
            return vec4(wx.x * wy.y, wx.y * wy.y, wx.y * wy.x, wx.x * wy.x);
        }
        #endif

        float shadowAt(vec3 N, vec3 L)
        {
            #if SHADOW_MODE == 0
            return 1.0;
            #else
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            // Where the point is within the window of the map that follows the camera, 0 to 1 across it.
            vec2 w = (p.xy - shadowWindow.xy) * shadowWindow.zw;
            if (w.x <= 0.0 || w.x >= 1.0 || w.y <= 0.0 || w.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowBias * (1.0 + 2.0 * (1.0 - max(dot(N, L), 0.0)));
            vec2 tc = p.xy / shadowTexel - 0.5;
            vec2 f = fract(tc);
            vec2 base = floor(tc) + 0.5;
            float lit = 0.0;
            #if SHADOW_MODE == 1
                // Hard: a single bilinear comparison.
                #ifdef GL_ARB_texture_gather
                lit = dot(lit4(base + 0.5, z), weights4(vec2(1.0 - f.x, f.x), vec2(1.0 - f.y, f.y)));
                #else
                lit = mix(mix(lit1(base, z), lit1(base + vec2(1.0, 0.0), z), f.x),
                          mix(lit1(base + vec2(0.0, 1.0), z), lit1(base + vec2(1.0, 1.0), z), f.x), f.y);
                #endif
            #else
                // Soft: a 3×3 texel filter, each tap bilinear, read as 4×4 comparisons with edge weights
                // (1 - f, 1, 1, f) along each axis.
                #ifdef GL_ARB_texture_gather
                // Four reads of 2×2 comparisons each, their corners between texels -1 and 0 and between 1 and 2.
                vec2 low = base - 0.5;
                vec2 high = base + 1.5;
                vec2 left = vec2(1.0 - f.x, 1.0);
                vec2 right = vec2(1.0, f.x);
                vec2 bottom = vec2(1.0 - f.y, 1.0);
                vec2 top = vec2(1.0, f.y);
                lit = dot(lit4(low, z), weights4(left, bottom))
                    + dot(lit4(vec2(high.x, low.y), z), weights4(right, bottom))
                    + dot(lit4(vec2(low.x, high.y), z), weights4(left, top))
                    + dot(lit4(high, z), weights4(right, top));
                #else
                for (int y = -1; y <= 2; y++)
                {
                    float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                    for (int x = -1; x <= 2; x++)
                    {
                        float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                        lit += wx * wy * lit1(base + vec2(x, y), z);
                    }
                }
                #endif
                lit /= 9.0;
            #endif
            // Fade out towards the edge of the shadowed area instead of cutting off.
            vec2 edge = min(w, 1.0 - w);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, shadowStrength), fade);
            #endif
        }

        // fogParams: (end / (end − start), −1 / (end − start), unused, density); the linear fog's division is done once
        // a camera on the CPU.
        float fogFactor(float dist)
        {
            #if FOG_MODE == 0
            return 1.0;
            #elif FOG_MODE == 1
            return clamp(dist * fogParams.y + fogParams.x, 0.0, 1.0);
            #elif FOG_MODE == 2
            return exp(-fogParams.w * dist);
            #else
            float d = fogParams.w * dist;
            return exp(-d * d);
            #endif
        }

        void main()
        {
            #if BUMP || GREY_ALBEDO
            vec2 buv = fragUV * bumpST.xy + bumpST.zw;
            vec4 bumpTexel = texture(texBump, buv);
            #endif
            #if TEXTURED
            vec4 albedo = texture(texMain, fragUV * mainST.xy + mainST.zw) * colDiffuse;
            #else
            vec4 albedo = colDiffuse;
            #endif
            #if GREY_ALBEDO
            // The normal map's alpha is the surface's grey, tinted by the material's colour: one read for both.
            albedo.rgb *= bumpTexel.a;
            #endif
            #if COLOURED
            albedo *= fragColor;
            #endif
            // The distance to the eye and the unit vector towards it from one inverse square root.
            vec3 toEye = viewPos - fragPos;
            float eye2 = max(dot(toEye, toEye), 1e-8);
            float invDist = inversesqrt(eye2);
            float dist = eye2 * invDist;
            #if UNLIT
            finalColor = vec4(mix(fogColor, albedo.rgb, fogFactor(dist)), albedo.a);
            #elif VERTEX_LIGHT
            vec3 c = albedo.rgb * (1.0 - metallic * 0.7) * fragLit + emission;
            finalColor = vec4(mix(fogColor, c, fogFactor(dist)), albedo.a);
            #else
            vec3 geomN = normalize(fragNormal);
            // Front faces wind clockwise on screen here, so GL calls them back faces.
            if (gl_FrontFacing) geomN = -geomN;
            vec3 N = geomN;
            #if BUMP
            vec3 m = bumpTexel.xyz * 2.0 - 1.0;
            m.xy *= bumpScale;
            // perturb normalizes what the frame makes of m, so m's own length does not matter.
            N = perturb(geomN, fragPos, buv, m);
            #endif
            vec3 L = -sunDir;
            vec3 V = toEye * invDist;
            float sh = shadowAt(geomN, L);
            vec3 diffuse = albedo.rgb * (1.0 - metallic * 0.7);
            vec3 c = diffuse * ambientAndSun(N, sh);
            #if MATTE
            float spec = 0.0;
            #else
            // N·H with H the unit half vector, scaled once instead of normalizing the vector.
            vec3 h = L + V;
            float spec = pow(max(dot(N, h) * inversesqrt(dot(h, h)), 0.0), specular.x) * specular.y;
            vec3 specColor = mix(vec3(1.0), albedo.rgb, metallic);
            c += specColor * sunColor * spec * sh * step(0.0, dot(geomN, L));
            #endif
            float a = albedo.a;
            #if TRANSPARENT
            float fres = pow(1.0 - max(dot(N, V), 0.0), 4.0);
            c = mix(c, skyHorizon * (0.6 + 0.4 * sunColor), fres * 0.6);
            a = clamp(a + fres * (1.0 - a) * 0.7 + spec * sh, 0.0, 1.0);
            #endif
            c += emission;
            finalColor = vec4(mix(fogColor, c, fogFactor(dist)), a);
            #endif
        }
        """;
}
