/*
 * Runs GroundCover.FillsView against hand-picked cameras and expects true just where the ground
 * hides everything behind it. Each row of Views supplies a camera, a far plane and a ground size,
 * and the test method turns them into a RenderView before asking. One row passes; the other four
 * each break a different condition.
 */
using System.Numerics;
using Knifepoint.Engine.Raylib.Rendering;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>The backdrop is skipped only when the ground square hides every pixel of it.</summary>
public sealed class GroundCoverTests
{
    public static TheoryData<string, Vector3, Vector3, float, float, bool> Views => new()
    {
        // case, camera position, point looked at, far plane, half the ground's edge, expected
        { "steep view of a wide ground", new(0, 11, -8.5f), new(0, 0, 1.2f), 200f, 200f, true },
        { "horizon in view", new(0, 2, -10), new(0, 1.5f, 10), 200f, 200f, false },
        { "ground narrower than the view", new(0, 11, -8.5f), new(0, 0, 1.2f), 200f, 3f, false },
        { "far plane before the ground", new(0, 30, -20), new(0, 0, 0), 10f, 200f, false },
        { "camera under the ground", new(0, -3, -8), new(0, -5, 0), 200f, 200f, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void FillsView_OnlyWhenNothingBehindTheGroundCanShow(string name, Vector3 eye, Vector3 target, float far, float halfSize, bool expected)
    {
        // Forward must agree with the View matrix, so both come from the same eye and target.
        var view = new RenderView
        {
            Position = eye,
            Forward = Vector3.Normalize(target - eye),
            View = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(50f * MathF.PI / 180f, 540f / 960f, 0.3f, far),
        };
        // The ground square is centred under the camera at whole units: Z of -8.5 rounds to the
        // even -8.
        Assert.True(expected == GroundCover.FillsView(view, new Vector3(MathF.Round(eye.X), 0f, MathF.Round(eye.Z)), halfSize), name);
    }
}
