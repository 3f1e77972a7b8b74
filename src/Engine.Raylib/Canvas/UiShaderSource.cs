namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>GLSL of the canvas shader: shapes from distance functions (crisp at any size) and fills as masks.</summary>
/// <remarks>
/// The shape values of a quad come as vertex attributes (the same on its four corners), so a frame of quads
/// shares a few draw calls. Texture coordinates run 0..1 from a quad's top-left corner, except for glyphs, plain or outlined,
/// whose coordinates are their place in the font atlas. Distances are in pixels, so edges get one pixel of
/// anti-aliasing whatever the scale, with or without multisampling.
/// </remarks>
internal static class UiShaderSource
{
    public const string Vertex = """
        #version 330
        in vec2 position;
        in vec2 texCoord;
        in vec4 color;
        in vec4 quadSize;
        in vec4 quadHole;
        in vec4 quadFill;
        in float quadShape;
        in vec2 quadSweep;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int shape;
        flat out vec4 size;
        flat out vec4 hole;
        flat out vec4 fill;
        flat out vec2 sweep;
        void main()
        {
            fragTexCoord = texCoord;
            fragColor = color;
            shape = int(quadShape + 0.5);
            size = quadSize;
            hole = quadHole;
            fill = quadFill;
            sweep = quadSweep;
            vec4 clip = mvp * vec4(position, 0.0, 1.0);
            gl_Position = vec4(clip.xy, 0.0, clip.w);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0; // the image of textured quads
        uniform sampler2D fontAtlas;
        flat in int shape;          // 0 rectangle, 1 ellipse, 2 ring, 3 rounded panel, 4 iris hole, 5 texture, 6 glyph, 7 outlined glyph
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

        // Unit steps around the circle; eight taps take every second one.
        const vec2 CIRCLE[16] = vec2[16](
            vec2(1.0, 0.0), vec2(0.92387953, 0.38268343), vec2(0.70710678, 0.70710678), vec2(0.38268343, 0.92387953),
            vec2(0.0, 1.0), vec2(-0.38268343, 0.92387953), vec2(-0.70710678, 0.70710678), vec2(-0.92387953, 0.38268343),
            vec2(-1.0, 0.0), vec2(-0.92387953, -0.38268343), vec2(-0.70710678, -0.70710678), vec2(-0.38268343, -0.92387953),
            vec2(0.0, -1.0), vec2(0.38268343, -0.92387953), vec2(0.70710678, -0.70710678), vec2(0.92387953, -0.38268343));

        // The font atlas read once at the pixel for a glyph, or around a circle of the band's radius for an outline,
        // blended as copies of the glyph stamped one over another would be. Software GL runs both sides of a branch,
        // so every shape passes through this one loop, and only an outline goes round it more than once.
        vec4 readAtlas(vec2 uv, bool outline, out float band)
        {
            int stride = outline ? (size.w > 8.5 ? 1 : 2) : 16;
            vec2 radius = outline ? size.z * size.xy : vec2(0.0);
            vec4 texel = vec4(1.0);
            float clear = 1.0;
            for (int i = 0; i < 16; i += stride)
            {
                vec2 at = uv - CIRCLE[i] * radius;
                // Nothing outside the glyph's rectangle in the atlas, as at a stamped copy's edge.
                vec2 inside = outline ? step(hole.xy, at) * step(at, hole.zw) : vec2(1.0);
                texel = texture(fontAtlas, at);
                clear *= 1.0 - texel.a * inside.x * inside.y * fragColor.a;
            }
            band = 1.0 - clear;
            return texel;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            float band;
            vec4 glyph = readAtlas(uv, shape == 7, band);
            if (shape == 7)
            {
                finalColor = vec4(fragColor.rgb, band);
                return;
            }
            vec2 p = (uv - 0.5) * size.xy;
            vec2 halfSize = size.xy * 0.5;
            float alpha = 1.0;
            vec4 texel = vec4(1.0);
            if (shape == 0)
                alpha = clamp(0.5 - boxDistance(p, halfSize, 0.0), 0.0, 1.0);
            else if (shape == 1)
                alpha = clamp(0.5 - ellipseDistance(p, halfSize), 0.0, 1.0);
            else if (shape == 2)
            {
                float outer = ellipseDistance(p, halfSize);
                float inner = ellipseDistance(p, halfSize * (1.0 - size.w));
                alpha = clamp(0.5 - max(outer, -inner), 0.0, 1.0);
            }
            else if (shape == 3)
                alpha = clamp(0.5 - boxDistance(p, halfSize, min(size.z, min(halfSize.x, halfSize.y))), 0.0, 1.0);
            else if (shape == 4)
            {
                vec2 q = uv * size.xy - hole.xy;
                alpha = hole.z <= 0.0 || hole.w <= 0.0 ? 1.0 : clamp(0.5 + ellipseDistance(q, hole.zw), 0.0, 1.0);
            }
            else if (shape == 5)
                texel = texture(texture0, uv);
            else
                texel = glyph;
            alpha *= fillMask(uv, p);
            finalColor = vec4(texel.rgb * fragColor.rgb, texel.a * fragColor.a * alpha);
        }
        """;
}
