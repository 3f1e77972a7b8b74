/*
 * Supplies the shapes that IconRaster samples once per pixel centre, where a distance of zero
 * gives a value of 0.5. Distance picks a formula for the shape and combines the primitives at the
 * end of the class: the minimum of two distances joins them, and subtracting a constant grows the
 * outline by that much. Corner lists are static and only read, so calls share no changing state.
 * Distances must stay in units of the square's side, because the rasteriser divides them by the
 * size of a texel.
 */
using System.Numerics;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Signed distance functions of the icon sprites, on a unit square with y pointing down.</summary>
/// <remarks>Negative inside, in units of the square's side. <see cref="IconRaster"/> turns them into textures.</remarks>
internal static class IconShapes
{
    /// <summary>
    /// Relies on enum order: the icon worker rasterises each value from Play upwards, so a value
    /// added there without an arm in Distance makes the worker throw.
    /// </summary>
    public static bool IsIcon(SpriteShape shape) => shape >= SpriteShape.Play;

    /// <summary>
    /// The constant taken off a polygon also rounds its corners: Play's tip at x = 0.82 reaches
    /// 0.86. For a segment it is half the stroke width.
    /// </summary>
    public static float Distance(SpriteShape shape, Vector2 p) => shape switch
    {
        SpriteShape.Play => Polygon(p, Play) - 0.04f,
        SpriteShape.Restart => MathF.Min(Arc(p, new(0.5f, 0.52f), 0.28f, 0.1f, -50f, 250f), Polygon(p, RestartHead)),
        SpriteShape.Vibration => Vibration(p),
        SpriteShape.Arrow => MathF.Min(Segment(p, new(0.18f, 0.5f), new(0.6f, 0.5f)) - 0.075f, Polygon(p, ArrowHead) - 0.02f),
        SpriteShape.Check => MathF.Min(Segment(p, new(0.2f, 0.52f), new(0.41f, 0.73f)), Segment(p, new(0.41f, 0.73f), new(0.81f, 0.29f))) - 0.075f,
        SpriteShape.Star => Polygon(p, Star) - 0.02f,
        SpriteShape.Skull => Skull(p),
        SpriteShape.Crown => MathF.Min(Polygon(p, Crown) - 0.015f, MathF.Min(Circle(p, new(0.15f, 0.3f), 0.06f), MathF.Min(Circle(p, new(0.5f, 0.2f), 0.06f), Circle(p, new(0.85f, 0.3f), 0.06f)))),
        SpriteShape.Shield => Polygon(p, Shield) - 0.02f,
        SpriteShape.Speaker => MathF.Min(Polygon(p, Speaker) - 0.02f,
            MathF.Min(Arc(p, new(0.5f, 0.5f), 0.16f, 0.07f, -45f, 90f), Arc(p, new(0.5f, 0.5f), 0.3f, 0.07f, -50f, 100f))),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not an icon shape."),
    };

    private static readonly Vector2[] Play = [new(0.32f, 0.2f), new(0.32f, 0.8f), new(0.82f, 0.5f)];
    private static readonly Vector2[] RestartHead = [new(0.56f, 0.1f), new(0.8f, 0.3f), new(0.5f, 0.38f)];
    private static readonly Vector2[] ArrowHead = [new(0.52f, 0.26f), new(0.86f, 0.5f), new(0.52f, 0.74f)];
    private static readonly Vector2[] Crown = [new(0.15f, 0.78f), new(0.15f, 0.34f), new(0.33f, 0.52f), new(0.5f, 0.24f), new(0.67f, 0.52f), new(0.85f, 0.34f), new(0.85f, 0.78f)];
    private static readonly Vector2[] Speaker = [new(0.1f, 0.38f), new(0.26f, 0.38f), new(0.46f, 0.2f), new(0.46f, 0.8f), new(0.26f, 0.62f), new(0.1f, 0.62f)];
    private static readonly Vector2[] Star = StarPoints();
    private static readonly Vector2[] Shield = ShieldPoints();

    private static float Vibration(Vector2 p)
    {
        // The absolute value turns the solid box into its outline, a band 0.07 wide centred on the
        // box's edge: the left side, at x = 0.35, covers 0.315 to 0.385.
        float body = MathF.Abs(Box(p, new(0.5f, 0.5f), new(0.15f, 0.29f), 0.06f)) - 0.035f;
        float button = Circle(p, new(0.5f, 0.7f), 0.03f);
        float waves = MathF.Min(
            MathF.Min(Segment(p, new(0.22f, 0.36f), new(0.22f, 0.64f)), Segment(p, new(0.78f, 0.36f), new(0.78f, 0.64f))),
            MathF.Min(Segment(p, new(0.1f, 0.42f), new(0.1f, 0.58f)), Segment(p, new(0.9f, 0.42f), new(0.9f, 0.58f)))) - 0.03f;
        return MathF.Min(MathF.Min(body, button), waves);
    }

    private static float Skull(Vector2 p)
    {
        float head = MathF.Min(Circle(p, new(0.5f, 0.44f), 0.33f), Box(p, new(0.5f, 0.72f), new(0.19f, 0.13f), 0.05f));
        float eyes = MathF.Min(Circle(p, new(0.37f, 0.47f), 0.085f), Circle(p, new(0.63f, 0.47f), 0.085f));
        float nose = Polygon(p, [new(0.5f, 0.56f), new(0.45f, 0.66f), new(0.55f, 0.66f)]);
        float teeth = MathF.Min(Segment(p, new(0.43f, 0.76f), new(0.43f, 0.86f)), Segment(p, new(0.57f, 0.76f), new(0.57f, 0.86f))) - 0.022f;
        // The maximum with a negated distance cuts the holes out: at an eye's centre the eye gives
        // -0.085, so the result is at least +0.085, outside.
        return MathF.Max(head, -MathF.Min(MathF.Min(eyes, nose), teeth));
    }

    private static Vector2[] StarPoints()
    {
        var points = new Vector2[10];
        var centre = new Vector2(0.5f, 0.54f);
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y points down, and steps 36 degrees, so
            // the first tip is at (0.5, 0.1).
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.44f : 0.19f;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    private static Vector2[] ShieldPoints()
    {
        // Points must follow the outline without repeats, so the loops skip t = 0 and t = 1, whose
        // points are added by hand. A repeated point would make an edge of zero length, and
        // Polygon would divide zero by zero.
        var points = new List<Vector2> { new(0.5f, 0.12f), new(0.82f, 0.24f), new(0.82f, 0.48f) };
        // The lower edge curves into the point at the bottom.
        for (int i = 1; i < 8; i++)
        {
            float t = i / 8f;
            points.Add(new Vector2(0.82f - 0.32f * t, 0.48f + 0.42f * MathF.Sin(t * MathF.PI / 2f)));
        }
        points.Add(new Vector2(0.5f, 0.9f));
        for (int i = 7; i >= 1; i--)
        {
            float t = i / 8f;
            points.Add(new Vector2(0.18f + 0.32f * t, 0.48f + 0.42f * MathF.Sin(t * MathF.PI / 2f)));
        }
        points.Add(new Vector2(0.18f, 0.48f));
        points.Add(new Vector2(0.18f, 0.24f));
        return [.. points];
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // Shrinking the box by r here and subtracting r below rounds the corners while the
        // straight sides stay at the given half size.
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between the ends, which gives strokes round caps. The
        // ends must differ.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>A band of <paramref name="thickness"/> along a circle, from <paramref name="fromDegrees"/> sweeping <paramref name="sweepDegrees"/> (clockwise on screen), with round ends.</summary>
    private static float Arc(Vector2 p, Vector2 c, float radius, float thickness, float fromDegrees, float sweepDegrees)
    {
        var d = p - c;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        // The remainder keeps the sign of its dividend, hence the second wrap into 0 to 360. From
        // -50, an angle of -170 gives -120, then 240, inside a sweep of 250.
        float along = ((angle - fromDegrees) % 360f + 360f) % 360f;
        if (along <= sweepDegrees)
            return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        float a0 = fromDegrees * MathUtil.Deg2Rad, a1 = (fromDegrees + sweepDegrees) * MathUtil.Deg2Rad;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
    }

    /// <summary>Signed distance to a simple polygon (either winding).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a ray towards larger x. One end's test includes equality and
            // the other's does not, so a corner level with p counts once: for Play at (0.5, 0.5),
            // only one of the two edges meeting at the tip toggles the flag.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
