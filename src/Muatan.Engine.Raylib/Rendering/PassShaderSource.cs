namespace Muatan.Engine.Raylib;

/// <summary>GLSL 330 of the smaller passes: shadow depth, sky, and the anti-aliasing resolves.</summary>
internal static class PassShaderSource
{
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Writes nothing: the shadow map has no colour target, and a fragment stage with no output lets the
    /// rasterizer keep to depth alone.</summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        // The way from the eye to the far plane's point under each corner, unprojected once a corner. The quad's w is 1
        // and the unprojected w is the same at every corner of a perspective view, so this is linear across the quad
        // and the pixels get what unprojecting each of them would give.
        out vec3 farRay;
        void main()
        {
            vec4 farP = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            farRay = farP.xyz / farP.w - camPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The sky's colour from the view direction alone: from the horizon up to the zenith as the height to the power
    /// 0.55, down to the ground colour as four times the depth to the power 0.7, and the sun's glow and disc as the
    /// cosine to the sun to the powers 16 and 900. No logarithm or exponential a pixel: the gradient's powers are a
    /// polynomial in the root of the height (<see cref="SkyGradient"/>, a fraction of a level off), and the sun's
    /// are whole, so repeated squaring gives them exactly.
    /// </summary>
    public static readonly string SkyFragment = $$"""
        #version 330
        in vec3 farRay;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;
        const vec4 riseAbove = {{SkyGradient.Glsl(SkyGradient.Above)}};
        const vec4 riseBelow = {{SkyGradient.Glsl(SkyGradient.Below)}};
        void main()
        {
            vec3 dir = normalize(farRay);
            float h = dir.y;
            // One polynomial for whichever half the pixel is in: a software rasterizer works out both sides of a
            // branch, so the coefficients are chosen instead.
            bool above = h > 0.0;
            vec4 k = above ? riseAbove : riseBelow;
            float s = sqrt(above ? h : min(-h * 4.0, 1.0));
            float rise = clamp(s * (k.x + s * (k.y + s * (k.z + s * k.w))), 0.0, 1.0);
            vec3 c = mix(skyHorizon, above ? skyTop : skyGround, rise);
            float x = max(dot(dir, -sunDir), 0.0);
            float x4 = x * x; x4 *= x4;
            float x16 = x4 * x4; x16 *= x16;
            float x128 = x16 * x16; x128 *= x128; x128 *= x128;
            float x256 = x128 * x128;
            float x900 = x256 * x256 * x256 * x128 * x4;
            c += sunColor * (x900 * 3.0 + x16 * 0.15);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Raylib's batch attributes, shared by the full-screen resolves.</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Supersample resolve: four bilinear taps a quarter of an output pixel from its centre.</summary>
    public const string ResolveFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 outTexel;
        out vec4 finalColor;
        void main()
        {
            vec2 d = outTexel * 0.25;
            vec4 c = texture(texture0, fragTexCoord + vec2(-d.x, -d.y)) + texture(texture0, fragTexCoord + vec2(d.x, -d.y))
                   + texture(texture0, fragTexCoord + vec2(-d.x, d.y)) + texture(texture0, fragTexCoord + vec2(d.x, d.y));
            finalColor = vec4(c.rgb * 0.25, 1.0);
        }
        """;

    /// <summary>FXAA: finds edges by luma contrast and blends along them.</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 srcTexel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * srcTexel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * srcTexel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * srcTexel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * srcTexel).rgb;
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * 0.125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * srcTexel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv + dir * -0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}
