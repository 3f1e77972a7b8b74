/*
 * Turns the scene's gathered effects into camera-aware quads and sends them through raylib's
 * immediate batch. Draw is the way in: it sets the render state, runs one pass for each kind of
 * effect in a fixed order, and puts culling and depth writes back on. The passes work out corners
 * and colours on the CPU, and their geometry ends in Vertex, mostly by way of Quad. Only particles
 * are sorted, through a buffer and an order list that are reused from frame to frame.
 */
using System.Numerics;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Effects;

/// <summary>Draws the see-through parts of the 3D view after the opaque meshes: ground sprites, lines, trails, particles.</summary>
/// <remarks>
/// Everything here tests depth but does not write it, so effects never hide one another's far parts; particles
/// are sorted far to near. Quads go through raylib's batch with culling off (they are seen from both sides).
/// Must run while the scene's view and projection are loaded.
/// </remarks>
internal sealed class EffectsPainter
{
    private struct Sprite3
    {
        public Vector3 Position;
        public float Size;
        public Raylib_cs.Color Color;
    }

    private readonly DecalTextures _textures;
    /// <summary>
    /// Scratch storage that doubles when full and is kept between frames. Only the entries written
    /// in the current pass are valid, and they are read through the indices in _farToNear.
    /// </summary>
    private Sprite3[] _particles = new Sprite3[512];
    private readonly DrawOrder _farToNear = new();

    public EffectsPainter(DecalTextures textures) => _textures = textures;

    public void Draw(SceneGather scene, in RenderView view)
    {
        if (scene.GroundSprites.Count + scene.Lines.Count + scene.Trails.Count + scene.Bursts.Count == 0)
            return;
        // Queued geometry is drawn with the state in force at the flush, so whatever was batched
        // earlier must go out before culling and depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        DrawGroundSprites(scene.GroundSprites);
        Rlgl.DrawRenderBatchActive();
        DrawLines(scene.Lines, view);
        DrawTrails(scene.Trails, view);
        DrawParticles(scene.Bursts, view);

        // The last effects must be flushed before the state is restored, or they would be drawn
        // with depth writes and culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGroundSprites(List<GroundSprite> sprites)
    {
        // One buffer serves the whole loop and is overwritten for each sprite; a stackalloc inside
        // the loop would use more stack on every pass.
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            // Skipping here also keeps an invisible or empty sprite from having a texture made for
            // it by the lookup below.
            if (sprite.Color.A <= 0f || sprite.Size.X <= 0f || sprite.Size.Y <= 0f)
                continue;
            sprite.GetWorldCorners(corners);
            uint texture = _textures.For(sprite.Sprite, sprite.Size);
            Quad(texture, corners[0], corners[1], corners[2], corners[3], LitShader.ToBytes(sprite.Color), 1f, 1f);
        }
    }

    private static void DrawLines(List<LineEffect> lines, in RenderView view)
    {
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var a = line.WorldStart;
            var b = line.WorldEnd;
            float length = Vector3.Distance(a, b);
            // The length check also protects the divisions by length below, for the direction and
            // the dash fractions.
            if (line.Color.A <= 0f || line.Width <= 0f || length < 1e-4f)
                continue;
            var along = (b - a) / length;
            var side = Side(a, b, view.Position);
            var halfWidth = side * (line.Width * 0.5f);
            // Dash ends are distances from the line's start. On a line of length 10, a dash from 5
            // to 7 takes its colours at 0.5 and 0.7, so the fade runs on across the gaps.
            foreach (var dash in line.GetDashes(length))
            {
                var c0 = LineColor(line, dash.From / length);
                var c1 = LineColor(line, dash.To / length);
                var p0 = a + along * dash.From;
                var p1 = a + along * dash.To;
                Quad(white, p0 - halfWidth, p1 - halfWidth, p1 + halfWidth, p0 + halfWidth, c0, c1, 1f, 1f);
            }
            // The head's base lies this far back from the end: length 10 with a head of 2 puts it
            // at 8, and the tip stays exactly on the end point.
            float head = line.HeadLengthFor(length);
            if (head > 0f && line.HeadWidth > 0f)
            {
                // A triangle drawn as a quad with two of its corners on the tip.
                var baseCentre = b - along * head;
                var halfBase = side * (line.HeadWidth * 0.5f);
                Quad(white, baseCentre - halfBase, b, b, baseCentre + halfBase, LineColor(line, 1f), 1f, 1f);
            }
        }
    }

    /// <summary>The line's colour at a fraction of its length: it fades in from its start opacity.</summary>
    private static Raylib_cs.Color LineColor(LineEffect line, float along)
    {
        // With a start opacity of 0.25, halfway gives 0.25 + 0.75 * 0.5 = 0.625; the far end
        // reaches 1 whatever the start.
        float opacity = line.StartOpacity + (1f - line.StartOpacity) * MathUtil.Clamp01(along);
        return LitShader.ToBytes(line.Color.WithAlpha(line.Color.A * opacity));
    }

    private static void DrawTrails(List<TrailEffect> trails, in RenderView view)
    {
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            int n = trail.PointCount;
            // A ribbon segment needs two points, so a trail with fewer draws nothing.
            if (n < 2 || trail.Color.A <= 0f)
                continue;
            var previous = trail.GetPoint(0);
            for (int k = 1; k < n; k++)
            {
                var next = trail.GetPoint(k);
                // Each segment gets its own side vector, so where the trail bends, the edges of
                // neighbouring quads need not meet, though width and colour agree at the shared
                // point.
                var side = Side(previous.Position, next.Position, view.Position);
                // The ribbon narrows and fades towards its old end.
                var s0 = side * (trail.Width * 0.5f * previous.Fade);
                var s1 = side * (trail.Width * 0.5f * next.Fade);
                var c0 = LitShader.ToBytes(trail.Color.WithAlpha(trail.Color.A * previous.Fade));
                var c1 = LitShader.ToBytes(trail.Color.WithAlpha(trail.Color.A * next.Fade));
                Rlgl.SetTexture(white);
                Rlgl.Begin(DrawMode.Quads);
                Vertex(previous.Position - s0, c0, 0f, 0f);
                Vertex(next.Position - s1, c1, 1f, 0f);
                Vertex(next.Position + s1, c1, 1f, 1f);
                Vertex(previous.Position + s0, c0, 0f, 1f);
                Rlgl.End();
                previous = next;
            }
        }
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(List<ParticleBurst> bursts, in RenderView view)
    {
        int count = 0;
        _farToNear.Clear();
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            var particles = burst.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                if (p.Color.A <= 0f || p.Size <= 0f)
                    continue;
                if (count == _particles.Length)
                    Array.Resize(ref _particles, count * 2);
                var position = burst.WorldPosition(k);
                // The key is the negated depth along the view direction, so the farthest particle
                // has the smallest: depths 10 and 3 become -10 and -3, and 10 is drawn first.
                _farToNear.Add(count, -Vector3.Dot(position - view.Position, view.Forward));
                _particles[count++] = new Sprite3
                {
                    Position = position,
                    Size = p.Size,
                    Color = LitShader.ToBytes(p.Color),
                };
            }
        }
        if (count == 0)
            return;
        _farToNear.Sort();
        // Camera axes in world space: the columns of the view's rotation.
        var right = new Vector3(view.View.M11, view.View.M21, view.View.M31);
        var up = new Vector3(view.View.M12, view.View.M22, view.View.M32);
        uint dot = _textures.Dot.Id;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref _particles[_farToNear[i]];
            // Size is the full edge length, so half of it goes to each side of the centre.
            var r = right * (s.Size * 0.5f);
            var u = up * (s.Size * 0.5f);
            Quad(dot, s.Position - r - u, s.Position + r - u, s.Position + r + u, s.Position - r + u, s.Color, 1f, 1f);
        }
    }

    /// <summary>Unit vector across a segment, facing the camera, so a flat ribbon shows its full width.</summary>
    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        var along = b - a;
        var toEye = eye - (a + b) * 0.5f;
        // The cross product is perpendicular to both the segment and the direction to the eye. It
        // vanishes when the ends coincide or the eye lies on the segment's line; the fallback axis
        // then avoids dividing by zero.
        var side = Vector3.Cross(along, toEye);
        float length = side.Length();
        return length > 1e-6f ? side / length : Vector3.UnitX;
    }

    private static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color, float u, float v) =>
        Quad(texture, a, b, c, d, color, color, u, v);

    /// <summary>A quad shaded from <paramref name="from"/> along its a-d edge to <paramref name="to"/> along its b-c edge.</summary>
    private static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color from, Raylib_cs.Color to, float u, float v)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // V is 0 on the c-d edge and reaches its full value on a-b, so the image's first row lies
        // along c-d.
        Vertex(a, from, 0f, v);
        Vertex(b, to, u, v);
        Vertex(c, to, u, 0f);
        Vertex(d, from, 0f, 0f);
        Rlgl.End();
        // Unbinds the texture so that later batched drawing does not pick it up.
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color color, float u, float v)
    {
        // Colour and texture coordinate are current state that Vertex3f captures, so both must be
        // set before it.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
