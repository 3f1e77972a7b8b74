namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>GLSL of the canvas shader: shapes from distance functions (crisp at any size) and fills as masks.</summary>
/// <remarks>
/// The shape values of a quad come as vertex attributes (the same on its four corners), so the quads of a
/// shape share a draw call. Texture coordinates run 0..1 from a quad's top-left corner, except for glyphs, plain or outlined,
/// whose coordinates are their place in the font atlas. Distances are in pixels, so edges get one pixel of
/// anti-aliasing whatever the scale, with or without multisampling.
/// </remarks>
internal static class UiShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec2 position;
        layout(location = 1) in vec2 texCoord;
        layout(location = 2) in vec4 color;
        layout(location = 3) in vec4 quadSize;
        layout(location = 4) in vec4 quadHole;
        layout(location = 5) in vec4 quadFill;
        layout(location = 6) in vec2 quadSweep;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 size;
        flat out vec4 hole;
        flat out vec4 fill;
        flat out vec2 sweep;
        void main()
        {
            fragTexCoord = texCoord;
            fragColor = color;
            size = quadSize;
            hole = quadHole;
            fill = quadFill;
            sweep = quadSweep;
            vec4 clip = mvp * vec4(position, 0.0, 1.0);
            gl_Position = vec4(clip.xy, 0.0, clip.w);
        }
        """;

    /// <summary>The fragment program of one shape, with or without a fill mask (see <see cref="UiShader.ProgramKey"/>).</summary>
    /// <remarks>
    /// Software GL runs every side of a branch for every pixel, so each shape gets a program of its own in which
    /// only its own distance function, texture read and fill are left; a frame switches programs between runs.
    /// </remarks>
    public static string Fragment(int shape, bool fill) =>
        "#version 330\n#define SHAPE " + shape.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n#define FILL " + (fill ? "1" : "0") + "\n" + FragmentBody;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0; // the image of textured quads
        uniform sampler2D fontAtlas;
        // SHAPE: 0 rectangle, 1 ellipse, 2 ring, 3 rounded panel, 4 iris hole, 5 texture, 6 glyph, 7 outlined glyph
        flat in vec4 size;          // quad width and height in pixels, corner radius in pixels, ring thickness (fraction);
                                    // outlined glyph: atlas step per pixel, band width in pixels, taps
        flat in vec4 hole;          // iris: hole centre and radii in pixels, measured in the quad; outlined glyph: its atlas rectangle
        flat in vec4 fill;          // method (0 none, 1 horizontal, 2 vertical, 3 radial), origin, amount, clockwise
        flat in vec2 sweep;         // radial: start angle and signed sweep in radians (y up, counter-clockwise positive)
        out vec4 finalColor;

        const float PI = 3.14159265;

        float boxDistance(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipseDistance(vec2 p, vec2 radii)
        {
            float k = length(p / radii);
            return (k - 1.0) * min(radii.x, radii.y);
        }

        #if FILL
        float fillMask(vec2 uv, vec2 p)
        {
            int method = int(fill.x + 0.5);
            float amount = clamp(fill.z, 0.0, 1.0);
            if (method == 1)
            {
                float x = fill.y < 0.5 ? uv.x : 1.0 - uv.x;
                return clamp((amount - x) * size.x + 0.5, 0.0, 1.0);
            }
            if (method == 2)
            {
                float y = fill.y < 2.5 ? 1.0 - uv.y : uv.y;
                return clamp((amount - y) * size.y + 0.5, 0.0, 1.0);
            }
            if (method == 3)
            {
                if (amount >= 1.0) return 1.0;
                if (amount <= 0.0) return 0.0;
                vec2 d = vec2(p.x, -p.y);
                float a = atan(d.y, d.x) - sweep.x;
                float span = abs(sweep.y);
                float along = sweep.y < 0.0 ? -a : a;
                along = mod(along, 2.0 * PI);
                float r = length(d);
                // Distances to the two straight edges of the slice, in pixels.
                float toEnd = (span - along) * r;
                float toStart = (along) * r;
                float inside = min(toEnd, toStart);
                if (along > span) inside = -min((along - span) * r, (2.0 * PI - along) * r);
                return clamp(inside + 0.5, 0.0, 1.0);
            }
            return 1.0;
        }
        #endif

        #if SHAPE == 7
        // Unit steps around the circle; eight taps take every second one.
        const vec2 CIRCLE[16] = vec2[16](
            vec2(1.0, 0.0), vec2(0.92387953, 0.38268343), vec2(0.70710678, 0.70710678), vec2(0.38268343, 0.92387953),
            vec2(0.0, 1.0), vec2(-0.38268343, 0.92387953), vec2(-0.70710678, 0.70710678), vec2(-0.92387953, 0.38268343),
            vec2(-1.0, 0.0), vec2(-0.92387953, -0.38268343), vec2(-0.70710678, -0.70710678), vec2(-0.38268343, -0.92387953),
            vec2(0.0, -1.0), vec2(0.38268343, -0.92387953), vec2(0.70710678, -0.70710678), vec2(0.92387953, -0.38268343));

        // The font atlas read around a circle of the band's radius, blended as copies of the glyph stamped one
        // over another would be.
        float outlineBand(vec2 uv)
        {
            int stride = size.w > 8.5 ? 1 : 2;
            vec2 radius = size.z * size.xy;
            float clear = 1.0;
            for (int i = 0; i < 16; i += stride)
            {
                vec2 at = uv - CIRCLE[i] * radius;
                // Nothing outside the glyph's rectangle in the atlas, as at a stamped copy's edge.
                vec2 inside = step(hole.xy, at) * step(at, hole.zw);
                clear *= 1.0 - texture(fontAtlas, at).a * inside.x * inside.y * fragColor.a;
            }
            return 1.0 - clear;
        }
        #endif

        void main()
        {
            vec2 uv = fragTexCoord;
        #if SHAPE == 7
            finalColor = vec4(fragColor.rgb, outlineBand(uv));
        #else
            vec2 p = (uv - 0.5) * size.xy;
            vec2 halfSize = size.xy * 0.5;
            float alpha = 1.0;
            vec4 texel = vec4(1.0);
        #if SHAPE == 0
            alpha = clamp(0.5 - boxDistance(p, halfSize, 0.0), 0.0, 1.0);
        #elif SHAPE == 1
            alpha = clamp(0.5 - ellipseDistance(p, halfSize), 0.0, 1.0);
        #elif SHAPE == 2
            float outer = ellipseDistance(p, halfSize);
            float inner = ellipseDistance(p, halfSize * (1.0 - size.w));
            alpha = clamp(0.5 - max(outer, -inner), 0.0, 1.0);
        #elif SHAPE == 3
            alpha = clamp(0.5 - boxDistance(p, halfSize, min(size.z, min(halfSize.x, halfSize.y))), 0.0, 1.0);
        #elif SHAPE == 4
            vec2 q = uv * size.xy - hole.xy;
            alpha = hole.z <= 0.0 || hole.w <= 0.0 ? 1.0 : clamp(0.5 + ellipseDistance(q, hole.zw), 0.0, 1.0);
        #elif SHAPE == 5
            texel = texture(texture0, uv);
        #else
            texel = texture(fontAtlas, uv);
        #endif
        #if FILL
            alpha *= fillMask(uv, p);
        #endif
            finalColor = vec4(texel.rgb * fragColor.rgb, texel.a * fragColor.a * alpha);
        #endif
        }
        """;
}
