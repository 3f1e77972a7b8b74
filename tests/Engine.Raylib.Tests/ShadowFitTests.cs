/*
 * Tests that the light's orthographic box covers what the camera needs shadows for. The first test
 * calls ShadowFit.Fit and shoots rays through the screen to find visible ground, which must land
 * inside the box. The second goes through the separate steps, FitView, NarrowToCasters and
 * Project, and checks that a tighter box gives finer texels without losing the casters.
 */
using System.Numerics;
using Knifepoint.Engine.Raylib.Rendering;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>The sun's box covers all the ground the camera sees, and casters standing on it.</summary>
public sealed class ShadowFitTests
{
    /// <summary>
    /// The last row puts the sun straight overhead, where the world's up axis is parallel to the
    /// light and cannot serve to orient its view.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // camera position, point looked at, direction towards the sun
        { new(0, 11, -8.2f), new(0, 0, 2), Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f)) },
        { new(3, 6, -4), new(0, 0, 3), Vector3.Normalize(new Vector3(0.6f, 0.5f, 0.3f)) },
        { new(0, 20, -0.5f), new(0, 0, 0), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void LightBox_ContainsTheVisibleGroundAndCastersOnIt(Vector3 eye, Vector3 target, Vector3 sun)
    {
        var view = new RenderView
        {
            Position = eye,
            Forward = Vector3.Normalize(target - eye),
            View = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(45f * MathF.PI / 180f, 540f / 960f, 0.3f, 1000f),
        };
        ShadowFit.Fit(view, sun, 2048, out var lightView, out var lightProjection, out float texel, out _);
        var light = lightView * lightProjection;
        Assert.InRange(texel, 0.001f, 0.05f);

        // The inverse takes screen positions back to world space; a singular matrix would make
        // every later check meaningless, so it throws.
        var inverse = Matrix4x4.Invert(view.ViewProjection, out var inv) ? inv : throw new InvalidOperationException();
        // Ground points seen through a grid over the screen, within the shadow distance of the camera.
        int checkedPoints = 0;
        // A step of 0.25 is exact in binary, so the loop reaches 1 and covers both screen edges: 9
        // by 9 rays.
        for (float sx = -1f; sx <= 1f; sx += 0.25f)
        {
            for (float sy = -1f; sy <= 1f; sy += 0.25f)
            {
                var near = Unproject(inverse, sx, sy, 0f);
                var direction = Vector3.Normalize(Unproject(inverse, sx, sy, 1f) - near);
                // Rays that are level or climbing never meet the ground ahead, and a Y near zero
                // would blow up the division below.
                if (direction.Y >= -1e-3f)
                    continue;
                // Walks the ray until its height is zero: from 10 up with a direction Y of -0.5
                // that takes 20 units.
                var ground = near + direction * (-near.Y / direction.Y);
                // Ground past MaxDistance is outside what the box has to cover.
                if (Vector3.Distance(ground, eye) > ShadowFit.MaxDistance)
                    continue;
                foreach (var p in new[] { ground, ground + new Vector3(0, 2f, 0) })
                {
                    var clip = Vector4.Transform(new Vector4(p, 1f), light);
                    Assert.InRange(clip.X, -1f, 1f);
                    Assert.InRange(clip.Y, -1f, 1f);
                    // Depth runs from 0 to 1 here, unlike X and Y; outside it the point would be
                    // clipped from the shadow map.
                    Assert.InRange(clip.Z, 0f, 1f);
                    checkedPoints++;
                }
            }
        }
        // Guards against passing with nothing tested. The grid gives at most 81 rays with 2 points
        // each, 162 in all.
        Assert.True(checkedPoints > 50, $"only {checkedPoints} ground points were in view");
    }

    [Fact]
    public void NarrowedBox_KeepsTheCastersShadowsAndSharpensThem()
    {
        var eye = new Vector3(0, 11, -8.2f);
        var view = new RenderView
        {
            Position = eye,
            View = Matrix4x4.CreateLookAtLeftHanded(eye, new Vector3(0, 0, 2), Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(45f * MathF.PI / 180f, 540f / 960f, 0.3f, 1000f),
        };
        var sun = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
        ShadowFit.FitView(view, sun, out var lightView, out var min, out var max);
        // The texel size for the whole view has to be taken now, because NarrowToCasters changes
        // min and max in place.
        ShadowFit.Project(min, max, 1024, out _, out float wideTexel, out _);

        // Two figures a few metres apart, as spheres of one metre around their middles.
        Vector3[] casters = [new(-2, 1, 1), new(2.5f, 1, 4)];
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var c in casters)
        {
            // The bounds are gathered in light space, the same space as min and max. The padding
            // of 1 is the caster's radius, which holds in that space as the light view does not
            // scale.
            var p = Vector3.Transform(c, lightView);
            low = Vector2.Min(low, new Vector2(p.X - 1f, p.Y - 1f));
            high = Vector2.Max(high, new Vector2(p.X + 1f, p.Y + 1f));
        }
        ShadowFit.NarrowToCasters(ref min, ref max, low, high);
        ShadowFit.Project(min, max, 1024, out var projection, out float texel, out _);

        Assert.True(texel < wideTexel * 0.5f, $"texel {texel} against {wideTexel} for the whole view");
        var light = lightView * projection;
        foreach (var c in casters)
        {
            // The caster and the ground right under it, where its shadow falls when the sun is high.
            foreach (var p in new[] { c + new Vector3(0.9f, 0, 0), c - new Vector3(0.9f, 0, 0), c with { Y = 0 } })
            {
                // The side points lie 0.9 from the middle, within the padding of 1.
                var clip = Vector4.Transform(new Vector4(p, 1f), light);
                Assert.InRange(clip.X, -1f, 1f);
                Assert.InRange(clip.Y, -1f, 1f);
                Assert.InRange(clip.Z, 0f, 1f);
            }
        }
    }

    private static Vector3 Unproject(Matrix4x4 inverse, float x, float y, float z)
    {
        // The inverse of a perspective matrix leaves W different from 1, so the division is needed
        // to get a world position.
        var v = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
