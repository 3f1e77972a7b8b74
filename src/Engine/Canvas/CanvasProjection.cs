using System.Numerics;
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Canvas;

/// <summary>Maps world points to anchored positions on a canvas, for elements that follow things in the 3D view.</summary>
/// <remarks>
/// <see cref="WorldToCanvasPosition"/> and <see cref="PinInside"/> give anchored positions of centre-anchored
/// children of the canvas root: (0, 0) is the middle of the screen, x and y grow right and up in canvas units.
/// <see cref="WorldToAnchoredPosition"/> works for any element, whatever its anchors and parents. Points behind the
/// camera come out as the camera projects them.
/// </remarks>
public static class CanvasProjection
{
    /// <summary>Viewport (0..1, bottom-left origin) to a position from the centre of a canvas of <paramref name="canvasSize"/>.</summary>
    public static Vector2 ViewportToCanvasPosition(Vector3 viewport, Vector2 canvasSize) =>
        new(viewport.X * canvasSize.X - canvasSize.X * 0.5f, viewport.Y * canvasSize.Y - canvasSize.Y * 0.5f);

    public static Vector2 WorldToCanvasPosition(Camera camera, UIRect canvasRect, Vector3 world) =>
        ViewportToCanvasPosition(camera.WorldToViewportPoint(world), canvasRect.Size);

    /// <summary>The anchored position that puts the pivot of <paramref name="element"/> over <paramref name="world"/>, whatever its anchors, pivot and parents.</summary>
    public static Vector2 WorldToAnchoredPosition(Camera camera, UIRect element, Vector3 world)
    {
        var canvas = element.Canvas ?? throw new InvalidOperationException($"'{element.Name}' is not under a Canvas; put it below an object with a Canvas.");
        var viewport = camera.WorldToViewportPoint(world);
        return element.AnchoredPositionFor(new Vector2(viewport.X, viewport.Y) * canvas.Size);
    }

    /// <summary>Keeps an element of <paramref name="elementSize"/> on the canvas, judging by its centre alone.</summary>
    /// <remarks>
    /// A centre inside the canvas (edges included) is left alone on that axis; a centre beyond an edge is moved so
    /// that the element lies just inside that edge.
    /// </remarks>
    public static Vector2 PinInside(Vector2 position, Vector2 canvasSize, Vector2 elementSize)
    {
        if (MathF.Abs(position.X) > canvasSize.X * 0.5f)
            position.X = (canvasSize.X * 0.5f - elementSize.X * 0.5f) * MathF.Sign(position.X);
        if (MathF.Abs(position.Y) > canvasSize.Y * 0.5f)
            position.Y = (canvasSize.Y * 0.5f - elementSize.Y * 0.5f) * MathF.Sign(position.Y);
        return position;
    }
}
