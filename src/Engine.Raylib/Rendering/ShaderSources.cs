namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>GLSL 3.30 sources of the scene shaders; raylib binds the attributes and matrices by these names.</summary>
internal static class ShaderSources
{
    /// <summary>Vertices arrive in world space (see <see cref="GeometryBatch"/>); <c>mvp</c> is the view-projection.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        // World distance the shadow lookup moves along the normal: keeps lit faces free of acne.
        uniform float shadowNormalOffset;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vLight;
        out vec4 vColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vWorld = vertexPosition;
            vNormal = n;
            vColor = vertexColor;
            vLight = lightVP * vec4(vertexPosition + n * shadowNormalOffset, 1.0);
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

    public const string LitFragment = "#version 330\n" + VignetteFunction + "\n" + """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vLight;
        in vec4 vColor;
        uniform vec3 sunDirection;   // towards the sun
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start and end distance
        uniform sampler2D shadowMap;
        uniform vec4 shadowParams;   // texel size, strength, depth bias, enabled
        uniform vec4 groundParams;   // pattern on, tile size, grout darkness, tile variation
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        vec3 groundPattern(vec2 p)
        {
            vec2 q = p / groundParams.y;
            vec2 cell = floor(q);
            vec2 f = fract(q);
            vec2 d = min(f, 1.0 - f);
            vec2 w = fwidth(q);
            const float grout = 0.025;
            vec2 edge = 1.0 - smoothstep(vec2(grout) - w, vec2(grout) + w, d);
            float line = max(edge.x, edge.y);
            // A soft bevel darkens the rim of each tile a little.
            vec2 bevel = 1.0 - smoothstep(vec2(0.0), vec2(0.12) + w, d);
            float rim = max(bevel.x, bevel.y) * 0.04;
            float tile = 1.0 + (hash(cell) - 0.5) * groundParams.w;
            return vec3(tile * (1.0 - rim) * (1.0 - line * groundParams.z));
        }

        float sunVisibility()
        {
            if (shadowParams.w < 0.5) return 1.0;
            vec3 p = vLight.xyz / vLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Four texels around the point, blended by where it falls between them: smooth edges for four taps.
            float size = 1.0 / shadowParams.x;
            vec2 texel = p.xy * size - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            vec2 uv = (base + 0.5) * shadowParams.x;
            float reference = p.z - shadowParams.z;
            float a = step(reference, texture(shadowMap, uv).r);
            float b = step(reference, texture(shadowMap, uv + vec2(shadowParams.x, 0.0)).r);
            float c = step(reference, texture(shadowMap, uv + vec2(0.0, shadowParams.x)).r);
            float d = step(reference, texture(shadowMap, uv + vec2(shadowParams.x)).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            return mix(1.0, lit, shadowParams.y);
        }

        void main()
        {
            vec3 n = normalize(vNormal);
            vec3 albedo = vColor.rgb;
            if (groundParams.x > 0.5) albedo *= groundPattern(vWorld.xz);
            vec3 toEye = normalize(viewPosition - vWorld);
            float ndl = dot(n, sunDirection);
            float wrapped = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            float visible = sunVisibility();
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = albedo * (ambient + sunColor * wrapped * visible);
            vec3 h = normalize(sunDirection + toEye);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * visible * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.22 * (1.0 - groundParams.x);
            vec3 color = lit + vec3(specular) + rim * mix(skyAmbient, vec3(1.0), 0.5);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(viewPosition, vWorld));
            finalColor = vec4(mix(color, fogColor, fog) * vignetteFactor(), vColor.a);
        }
        """;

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
