namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>GLSL 3.30 sources of the scene shaders; raylib binds the attributes and matrices by these names.</summary>
internal static class ShaderSources
{
    /// <summary>Vertices arrive in world space (see <see cref="GeometryBatch"/>); <c>mvp</c> is the view-projection.</summary>
    /// <remarks>
    /// The sun's projection is orthographic, so the shadow lookup's texture coordinates and biased depth are linear
    /// across a triangle and are worked out here once per vertex rather than for every pixel.
    /// </remarks>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        // World distance the shadow lookup moves along the normal: keeps lit faces free of acne.
        uniform float shadowNormalOffset;
        uniform float shadowBias;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec3 vShadow;
        out vec4 vColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vWorld = vertexPosition;
            vNormal = n;
            vColor = vertexColor;
            vec4 light = lightVP * vec4(vertexPosition + n * shadowNormalOffset, 1.0);
            vShadow = light.xyz / light.w * 0.5 + 0.5 - vec3(0.0, 0.0, shadowBias);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Darkens the corners of the 3D view: strength, then one over the framebuffer's width and height.</summary>
    private const string VignetteFunction = """
        uniform vec3 vignette;
        float vignetteFactor()
        {
            float d = length(gl_FragCoord.xy * vignette.yz * 2.0 - 1.0);
            return 1.0 - vignette.x * smoothstep(0.6, 1.4, d);
        }
        """;

    /// <summary>Sun, ambient, specular, fog and vignette; <c>GROUND</c> selects the flat tiled ground's variant.</summary>
    /// <remarks>
    /// The two surfaces are separate programs rather than one with a switch: on a software rasteriser a branch
    /// on a uniform still costs, and the ground (most of the screen) needs neither a normal nor rim light.
    /// The shadow is one lookup with the depth comparison done by the sampler: with linear filtering it blends
    /// the four nearest texels' results, the same soft edge that four separate taps gave.
    /// </remarks>
    private const string LitFragmentBody = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec3 vShadow;
        in vec4 vColor;
        uniform vec3 sunDirection;   // towards the sun
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start and end distance
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength; // 0 while there is no shadow map
        uniform vec3 groundParams;   // tile size, grout darkness, tile variation
        out vec4 finalColor;

        #ifdef GROUND
        // Integer mixing, not sin: a transcendental per pixel is dear when the GPU is the CPU.
        float tileNoise(vec2 cell)
        {
            uvec2 c = uvec2(ivec2(cell) + 32768);
            uint h = c.x * 0x9E3779B1u + c.y * 0x85EBCA77u;
            h = (h ^ (h >> 15u)) * 0xC2B2AE3Du;
            h ^= h >> 13u;
            return float(h & 0xFFFFu) * (1.0 / 65535.0);
        }

        vec3 groundPattern(vec2 p)
        {
            vec2 q = p / groundParams.x;
            vec2 cell = floor(q);
            vec2 f = q - cell;
            vec2 d = min(f, 1.0 - f);
            vec2 w = fwidth(q);
            const float grout = 0.025;
            vec2 edge = 1.0 - smoothstep(vec2(grout) - w, vec2(grout) + w, d);
            float line = max(edge.x, edge.y);
            // A soft bevel darkens the rim of each tile a little.
            vec2 bevel = 1.0 - smoothstep(vec2(0.0), vec2(0.12) + w, d);
            float rim = max(bevel.x, bevel.y) * 0.04;
            float tile = 1.0 + (tileNoise(cell) - 0.5) * groundParams.z;
            return vec3(tile * (1.0 - rim) * (1.0 - line * groundParams.y));
        }
        #endif

        // Outside the map the texture's border (the far depth) answers "lit", so no bounds test is needed here;
        // a point past the far end compares as the far end does.
        float sunVisibility()
        {
            return mix(1.0, texture(shadowMap, vec3(vShadow.xy, min(vShadow.z, 1.0))), shadowStrength);
        }

        // x to the 40th by squaring: far cheaper than pow() on a software rasteriser.
        float shine(float x)
        {
            float x2 = x * x;
            float x4 = x2 * x2;
            float x8 = x4 * x4;
            float x32 = x8 * x8;
            x32 *= x32;
            return x32 * x8;
        }

        void main()
        {
            vec3 toEyeFull = viewPosition - vWorld;
            float eyeDistance = length(toEyeFull);
            vec3 toEye = toEyeFull / eyeDistance;
            float visible = sunVisibility();
        #ifdef GROUND
            vec3 albedo = vColor.rgb * groundPattern(vWorld.xz);
            float ndl = sunDirection.y;
            vec3 ambient = skyAmbient;
            vec3 h = normalize(sunDirection + toEye);
            float specular = shine(max(h.y, 0.0)) * 0.18 * visible * step(0.0, ndl);
            float rim = 0.0;
        #else
            vec3 n = normalize(vNormal);
            vec3 albedo = vColor.rgb;
            float ndl = dot(n, sunDirection);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 h = normalize(sunDirection + toEye);
            float specular = shine(max(dot(n, h), 0.0)) * 0.18 * visible * step(0.0, ndl);
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float rim = facing * facing * facing * 0.22;
        #endif
            float wrapped = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            vec3 lit = albedo * (ambient + sunColor * wrapped * visible);
            vec3 color = lit + vec3(specular) + rim * mix(skyAmbient, vec3(1.0), 0.5);
            float fog = smoothstep(fogRange.x, fogRange.y, eyeDistance);
            finalColor = vec4(mix(color, fogColor, fog) * vignetteFactor(), vColor.a);
        }
        """;

    public const string LitFragment = "#version 330\n" + VignetteFunction + "\n" + LitFragmentBody;

    public const string GroundFragment = "#version 330\n#define GROUND\n" + VignetteFunction + "\n" + LitFragmentBody;

    /// <summary>A screen quad from raylib's 2D batch, pushed to the far plane so that anything drawn hides it.</summary>
    public const string BackdropVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, 0.9999 * p.w, p.w);
        }
        """;

    /// <summary>Vertical gradient from <c>skyBottom</c> at the bottom edge to <c>skyTop</c> at the top, under the vignette.</summary>
    public const string BackdropFragment = "#version 330\n" + VignetteFunction + "\n" + """
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            float t = gl_FragCoord.y * vignette.z;
            finalColor = vec4(mix(skyBottom, skyTop, t) * vignetteFactor(), 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
