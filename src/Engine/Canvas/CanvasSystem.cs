using System.Numerics;
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Canvas;

/// <summary>The canvases of one engine: their drawing order, the pointer-over-interface test and button events.</summary>
/// <remarks>
/// Once per frame, in the input phase right after the input snapshot, layouts are applied and the pointer is
/// handed to the buttons (see <see cref="Button"/>). The renderer calls <see cref="CollectDrawItems"/> after
/// the late updates. Everything runs on the loop's thread.
/// </remarks>
public sealed partial class CanvasSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];

    internal CanvasSystem(GameEngine engine) => _engine = engine;

    /// <summary>Enabled canvases on active objects, in drawing order (by sort order, ties in hierarchy order); cleared first.</summary>
    public void GetCanvases(List<Canvas> results)
    {
        results.Clear();
        SortCanvases();
        results.AddRange(_canvases);
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with every visible graphic, back to front.</summary>
    /// <remarks>Graphics whose effective alpha is 0 are left out. Reuse the list: after the first frames this allocates nothing.</remarks>
    public void CollectDrawItems(List<CanvasDrawItem> items)
    {
        items.Clear();
        RefreshTints();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var visitor = new DrawVisitor(items, _canvases[i]);
            CanvasWalker.Walk(_canvases[i], ref visitor);
        }
    }

    /// <summary>True when the pointer is over a raycast-target graphic of an active canvas that no group stops from blocking.</summary>
    public bool IsPointerOverInterface() => Raycast(_engine.Input.Pointer.Position) is not null;

    public bool IsOverInterface(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost raycast-target graphic at a screen point in pixels, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        var visitor = new RaycastVisitor(screenPoint);
        for (int i = 0; i < _canvases.Count; i++)
            CanvasWalker.Walk(_canvases[i], ref visitor);
        return visitor.Hit;
    }

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases() =>
        HierarchyOrder.Sort(_canvases, static (a, b) =>
        {
            int byOrder = a.SortOrder.CompareTo(b.SortOrder);
            return byOrder != 0 ? byOrder : HierarchyOrder.Compare(a.Transform, b.Transform);
        });

    private void ApplyLayouts()
    {
        var visitor = new LayoutVisitor();
        for (int i = 0; i < _canvases.Count; i++)
            CanvasWalker.Walk(_canvases[i], ref visitor);
    }

    private struct DrawVisitor(List<CanvasDrawItem> items, Canvas canvas) : ICanvasVisitor
    {
        public readonly void Visit(Graphic graphic, in CanvasNode node)
        {
            var color = graphic.Color * graphic.Tint;
            float alpha = color.A * node.Alpha;
            if (alpha <= 0f)
                return;
            var rect = node.Frame.Rect.Scaled(node.ScaleFactor);
            if (graphic is Image { PreserveAspect: true, Sprite: { } sprite })
                rect = ImageFill.FitAspect(rect, sprite.AspectRatio);
            items.Add(new CanvasDrawItem(graphic, rect, color with { A = alpha }, node.Frame.Scale * node.ScaleFactor, canvas));
        }
    }

    private struct RaycastVisitor(Vector2 point) : ICanvasVisitor
    {
        public Graphic? Hit;

        public void Visit(Graphic graphic, in CanvasNode node)
        {
            // Later graphics draw on top, so the last hit is the topmost one.
            if (graphic.RaycastTarget && node.BlocksRaycasts && node.Frame.Rect.Scaled(node.ScaleFactor).Contains(point))
                Hit = graphic;
        }
    }

    private struct LayoutVisitor : ICanvasVisitor
    {
        public readonly void Visit(Graphic graphic, in CanvasNode node) { }
    }
}
