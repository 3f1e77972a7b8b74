/*
 * Compares the matrices, culling planes and size estimates used for drawing with results computed
 * directly through System.Numerics. ClipSpace is tested for depth range and matrix layout, Frustum
 * for which spheres it keeps, and RenderView.RadiusInPixels against a length projected by hand.
 * Most cases share one portrait camera, so the expected values depend on its View and Projection.
 */
using System.Numerics;
using Knifepoint.Engine.Raylib.Rendering;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>What the renderer hands to GL agrees with the engine's own projection, and culling keeps what the camera sees.</summary>
public sealed class ProjectionTests
{
    private const float Near = 0.3f, Far = 100f;

    /// <summary>
    /// The camera looks down and forward at 45 degrees, so depth along the view is not the same as
    /// world Z.
    /// </summary>
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 10, -8), new Vector3(0, 0, 2), Vector3.UnitY);
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(50f * MathF.PI / 180f, 540f / 960f, Near, Far);

    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(3f, 1.5f, -2f)]
    [InlineData(-4f, 0f, 20f)]
    public void GlDepth_KeepsScreenPositionAndMapsDepthToMinusOneToOne(float x, float y, float z)
    {
        var point = new Vector4(x, y, z, 1f);
        var engineClip = Vector4.Transform(point, View * Projection);
        var glClip = Vector4.Transform(point, View * ClipSpace.ToGlDepth(Projection));

        Assert.Equal(engineClip.X / engineClip.W, glClip.X / glClip.W, 5);
        Assert.Equal(engineClip.Y / engineClip.W, glClip.Y / glClip.W, 5);
        // System.Numerics projects depth to 0..1 and GL expects -1..1, so a depth of 0.5 must
        // become 0. X and Y must not change.
        Assert.Equal(engineClip.Z / engineClip.W * 2f - 1f, glClip.Z / glClip.W, 4);
    }

    [Theory]
    [InlineData(Near, -1f)]
    [InlineData(Far, 1f)]
    public void GlDepth_PutsNearAndFarOnTheClipPlanes(float distance, float expected)
    {
        // The point is already in view space, on the axis with Z pointing ahead, so View is left
        // out.
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1f), ClipSpace.ToGlDepth(Projection));
        Assert.Equal(expected, clip.Z / clip.W, 4);
    }

    [Fact]
    public void ToRaylib_IsTheColumnVectorFormOfTheSameTransform()
    {
        // System.Numerics multiplies row vectors, so the product applies left to right: scale,
        // then rotation, then translation.
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0f) * Matrix4x4.CreateTranslation(5f, 1f, -2f);
        var p = new Vector3(0.3f, -1f, 2f);
        // Reading M14, M24 and M34 as the translation works only if ToRaylib has transposed the
        // matrix; world keeps it in M41 to M43.
        var m = ClipSpace.ToRaylib(world);
        // raylib computes M * v with translation in the last column.
        var columnResult = new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        var expected = Vector3.Transform(p, world);
        Assert.Equal(expected.X, columnResult.X, 4);
        Assert.Equal(expected.Y, columnResult.Y, 4);
        Assert.Equal(expected.Z, columnResult.Z, 4);
    }

    /// <summary>
    /// The last case has its centre just outside the view: at a depth of about 12.7 the half width
    /// is about 3.34, less than 3.5, and the radius of 0.6 reaches back in. Testing the centre
    /// alone would drop it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, 150f, 1f, false)]    // beyond the far plane
    [InlineData(0f, 12f, -12f, 1f, false)]   // behind the camera
    [InlineData(40f, 0f, 2f, 1f, false)]     // far off to the right
    [InlineData(40f, 0f, 2f, 60f, true)]     // off to the right but big enough to reach into view
    [InlineData(-3.5f, 0f, 0f, 0.6f, true)]  // near the left edge of the portrait view
    public void Frustum_KeepsSpheresTheCameraCanSee(float x, float y, float z, float radius, bool visible)
    {
        var frustum = Frustum.FromViewProjection(View * Projection);
        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0.5f)]
    [InlineData(2f, 0.5f, 10f, 0.1f)]
    [InlineData(-3f, 1f, 30f, 1f)]
    public void RadiusInPixels_MatchesTheProjectedLength(float x, float y, float z, float radius)
    {
        const float height = 960f;
        var eye = new Vector3(0, 10, -8);
        // Without perspective the size must not depend on distance: a radius of 0.5 in a box 16
        // high is always 0.5 / 16 * 960 = 30 pixels.
        var orthographic = Matrix4x4.CreateOrthographicLeftHanded(9f, 16f, Near, Far);
        foreach (var projection in new[] { Projection, orthographic })
        {
            var view = new RenderView { Position = eye, Forward = Vector3.Normalize(new Vector3(0, 0, 2) - eye), View = View, Projection = projection };
            var centre = new Vector3(x, y, z);
            // A length across the line of sight: the camera's own up axis in world space.
            Matrix4x4.Invert(View, out var cameraToWorld);
            // The second row of the inverse is where the view's Y axis lands in world space.
            // Moving along it keeps the depth, so both points are divided by the same W.
            var across = Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23));
            var a = Vector4.Transform(new Vector4(centre, 1f), view.ViewProjection);
            var b = Vector4.Transform(new Vector4(centre + across * radius, 1f), view.ViewProjection);
            // Clip space is 2 units high, hence half the pixel height per unit.
            float projected = MathF.Abs(b.Y / b.W - a.Y / a.W) * height * 0.5f;
            // The tolerance is two percent of the length, so it scales with small and large radii.
            Assert.Equal(projected, view.RadiusInPixels(centre, radius, height), projected * 0.02f);
        }
    }
}
