/*
 * Checks the geometry and the draw list of the canvas against numbers worked out by hand. Each
 * test builds its own UiFixture, adds elements under its canvas, and then reads rectangles back in
 * screen pixels or collects the draw items. Expected pixel values rest on the fixture's half pixel
 * per canvas unit, except where a test resizes the screen. Layout results come either from a
 * direct Apply call or from an engine step.
 */
using System.Numerics;
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Tests.Canvas;

using Knifepoint.Engine.Canvas;

public class CanvasLayoutTests
{
    /// <summary>
    /// The blend is geometric, not linear. A 1080x1080 screen against the 1080x1920 reference has
    /// ratios 1 (width) and 0.5625 (height), and match 0.5 gives sqrt(1 * 0.5625) = 0.75, where a
    /// plain average would give 0.78125. The root size is the screen size divided by the scale:
    /// 1080 / 0.75 = 1440.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1080, 0f, 1f, 1080f, 1080f)]
    [InlineData(1080, 1080, 1f, 0.5625f, 1920f, 1920f)]
    [InlineData(1080, 1080, 0.5f, 0.75f, 1440f, 1440f)]
    public void CanvasScale_BlendsWidthAndHeightMatch_AndSizesTheRootRect(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UiFixture();
        ui.Engine.Screen.SetSize(width, height);
        ui.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Root.Size.X, 2);
        Assert.Equal(canvasHeight, ui.Root.Size.Y, 2);
        // Whatever the scale, the root rectangle still covers exactly the whole screen in pixels.
        Assert.Equal(new ScreenRect(0, 0, width, height), ui.Root.GetScreenRect());
    }

    [Fact]
    public void Rectangles_ComposeAnchoredPositionPivotAndScale_DownTheTree()
    {
        var ui = new UiFixture();
        var parent = ui.Element("panel", new Vector2(100, 200), new Vector2(400, 300));
        parent.Pivot = Vector2.Zero;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Element("badge", new Vector2(10, -20), new Vector2(50, 50), parent.Transform);
        child.Pivot = Vector2.One;

        // The panel's pivot is its lower left corner, at canvas (540 + 100, 960 + 200) = (640,
        // 1160), so pixel (320, 580). Local scale 2 times canvas scale 0.5 leaves its size at
        // 400x300 pixels.
        Assert.Equal(new ScreenRect(320, 580, 400, 300), parent.GetScreenRect());
        // The badge is placed from the panel's centre: (200 + 10, 150 - 20) = (210, 130) at one
        // pixel per unit gives (530, 710). Pivot One makes that the upper right corner, so 50
        // comes off both axes.
        Assert.Equal(new ScreenRect(480, 660, 50, 50), child.GetScreenRect());
    }

    [Fact]
    public void HorizontalLayout_PlacesActiveChildrenInSiblingOrder()
    {
        var ui = new UiFixture();
        var row = ui.Element("row", Vector2.Zero, new Vector2(400, 100));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        var a = ui.Element("a", Vector2.Zero, new Vector2(100, 40), row.Transform);
        var b = ui.Element("b", Vector2.Zero, new Vector2(50, 40), row.Transform);
        var hidden = ui.Element("hidden", Vector2.Zero, new Vector2(500, 40), row.Transform);
        var c = ui.Element("c", Vector2.Zero, new Vector2(100, 40), row.Transform);
        hidden.SceneObject.SetActive(false);
        c.Pivot = new Vector2(0, 1);

        // Centred row of 100 + 10 + 50 + 10 + 100 = 270 units; the hidden child takes no room.
        layout.Apply();
        // The row starts at -135. X is the pivot's position, so a and b report their centres (-85
        // and 0), while c, with pivot X 0, reports its left edge at 35.
        Assert.Equal([-85f, 0f, 35f], new[] { a, b, c }.Select(r => r.AnchoredPosition.X));
        // Pivot Y 1 puts c's anchor on its top edge, so centring a height of 40 needs Y = 20.
        Assert.Equal(20f, c.AnchoredPosition.Y);

        c.Transform.SetAsFirstSibling();
        // No Apply call here: the step itself must lay the row out again after the sibling order
        // changes.
        ui.Engine.Step(0.02f);
        Assert.Equal([-135f, 25f, 110f], new[] { c, a, b }.Select(r => r.AnchoredPosition.X));
        Assert.True(c.GetScreenRect().X < a.GetScreenRect().X && a.GetScreenRect().X < b.GetScreenRect().X);
    }

    [Fact]
    public void GroupOpacity_MultipliesDownTheTree_IntoTheDrawnColour()
    {
        var ui = new UiFixture();
        var outer = ui.Element("outer", Vector2.Zero, new Vector2(500, 500));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("inner", Vector2.Zero, new Vector2(300, 300), outer.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        // A disabled group must not count. If it did, its alpha of 0 would make the image fully
        // transparent.
        var ignored = inner.SceneObject.AddComponent<CanvasGroup>();
        ignored.Alpha = 0f;
        ignored.Enabled = false;
        var image = ui.Image("image", Vector2.Zero, new Vector2(100, 100), inner.Transform);
        image.Color = new Color(1, 0.5f, 0.25f, 0.5f);
        ui.Image("sibling", Vector2.Zero, new Vector2(100, 100), outer.Transform);

        var items = ui.Draw();

        Assert.Equal(["image", "sibling"], items.Select(i => i.Graphic.Name));
        var drawn = items.Single(i => i.Graphic == image);
        // Image alpha 0.5 * inner group 0.4 * outer group 0.5 = 0.1. The groups leave red, green
        // and blue as they were.
        Assert.Equal(0.1f, drawn.Color.A, 5);
        Assert.Equal((1f, 0.5f, 0.25f), (drawn.Color.R, drawn.Color.G, drawn.Color.B));
        Assert.Equal(0.5f, items.Single(i => i.Graphic.Name == "sibling").Color.A, 5);
    }

    [Fact]
    public void DrawOrder_IsHierarchyOrder_AndSkipsInactiveOrTransparentGraphics()
    {
        var ui = new UiFixture();
        var back = ui.Image("back", Vector2.Zero, new Vector2(1080, 1920));
        ui.Image("child", Vector2.Zero, new Vector2(10, 10), back.Transform);
        ui.Image("front", Vector2.Zero, new Vector2(10, 10));
        ui.Image("off", Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);
        ui.Image("clear", Vector2.Zero, new Vector2(10, 10)).Color = Color.Clear;
        var label = ui.Element("label", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Label>();
        label.Text = "Level 3";

        // Depth first: the child of "back" comes straight after its parent and before the later
        // sibling "front".
        Assert.Equal(["back", "child", "front", "label"], ui.Draw().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void CollectingDrawItems_AllocatesNothingOnceWarm()
    {
        var ui = new UiFixture();
        var row = ui.Element("row", Vector2.Zero, new Vector2(400, 100));
        row.SceneObject.AddComponent<HorizontalLayout>();
        row.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        for (int i = 0; i < 5; i++)
            ui.Image($"cell{i}", Vector2.Zero, new Vector2(50, 50), row.Transform).PreserveAspect = true;
        var items = new List<CanvasDrawItem>();
        // These first calls are the warm-up, so that one-time growth of lists and caches stays out
        // of the measurement.
        ui.Engine.Canvases.CollectDrawItems(items);
        ui.Engine.Canvases.IsOverInterface(UiFixture.Screen(0, 0));

        bool over = false;
        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            ui.Engine.Canvases.CollectDrawItems(items);
            over = ui.Engine.Canvases.IsOverInterface(UiFixture.Screen(0, 0));
        });

        // Guards against a measurement of nothing: the point lies on a cell, and five cells were
        // collected. The count staying at 5 also shows that collecting into a used list replaces
        // its content.
        Assert.True(over);
        Assert.Equal(5, items.Count);
        Assert.Equal(0, allocated);
    }
}
