/*
 * Recurses through a canvas's objects, parent before children and siblings in order, handing each
 * enabled graphic to a visitor with the frame, alpha and blocking flag gathered on the way down.
 * CanvasSystem runs its drawing, pointer and layout passes through this one walk, so they agree on
 * geometry. The visitor is a struct passed by reference, so what it records, such as the last hit,
 * outlives each call.
 */
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Canvas;

/// <summary>
/// Frame is in canvas units; visitors multiply its rectangle by ScaleFactor to get pixels.
/// </summary>
internal readonly record struct CanvasNode(RectFrame Frame, float Alpha, bool BlocksRaycasts, float ScaleFactor);

internal interface ICanvasVisitor
{
    /// <summary>An enabled graphic on an active object of the canvas, in drawing order.</summary>
    void Visit(Graphic graphic, in CanvasNode node);
}

/// <summary>Walks one canvas in drawing order, working out rectangles, group alpha and raycast blocking on the way.</summary>
/// <remarks>Layouts are applied as they are met, before their children are placed. Nothing here allocates.</remarks>
internal static class CanvasWalker
{
    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : struct, ICanvasVisitor
    {
        float scale = canvas.ScaleFactor;
        // Pixels divided by the scale give canvas units: a 1920x1080 screen at scale 1.5 is a
        // 1280x720 root.
        VisitNode(canvas.SceneObject, RectFrame.Root(canvas.Engine.Screen.Size / scale), 1f, true, scale, isRoot: true, ref visitor);
    }

    private static void VisitNode<TVisitor>(SceneObject obj, RectFrame frame, float alpha, bool blocks, float scale, bool isRoot, ref TVisitor visitor)
        where TVisitor : struct, ICanvasVisitor
    {
        var components = obj.Components;
        UIRect? rect = null;
        HorizontalLayout? layout = null;
        // Components are all read before a graphic is visited, so a group listed after an image
        // still affects it. Nested groups multiply: 0.5 inside 0.5 gives 0.25. Being by-value
        // parameters, alpha and blocks reach descendants but not siblings.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIRect r:
                    rect ??= r;
                    break;
                case CanvasGroup { Enabled: true } g:
                    alpha *= MathUtil.Clamp01(g.Alpha);
                    blocks &= g.BlocksRaycasts;
                    break;
                case HorizontalLayout { Enabled: true } l:
                    layout ??= l;
                    break;
            }
        }
        if (!isRoot && rect is not null)
            frame = frame.Child(rect, obj.Transform.LocalScale);
        // Has to run before the recursion below, which reads the anchored positions it writes.
        layout?.Apply(frame.Size);

        var node = new CanvasNode(frame, alpha, blocks, scale);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } graphic)
                continue;
            if (rect is null && !isRoot)
            {
                ReportMissingRect(graphic);
                continue;
            }
            visitor.Visit(graphic, node);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() is not null)
                continue;
            VisitNode(child, frame, alpha, blocks, scale, isRoot: false, ref visitor);
        }
    }

    private static void ReportMissingRect(Graphic graphic)
    {
        if (graphic.ReportedMissingRect)
            return;
        // Set once per graphic, so repeated walks do not log the same error again.
        graphic.ReportedMissingRect = true;
        graphic.Engine.Log.Error($"{graphic.GetType().Name} on '{graphic.Name}' has no UIRect, so it is not drawn and cannot be hit; add a UIRect to the object.");
    }
}
