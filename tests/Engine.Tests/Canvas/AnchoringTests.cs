/*
 * Checks where UIRect places a rectangle from its anchors, pivot, anchored position, size delta
 * and scale, in canvas units and in screen pixels. The table in Cases feeds the main test, where
 * RectLayout.AddTo turns a row into live objects under a UiFixture canvas and the result is
 * compared with drawing and pointer hits as well. Further tests cover corner margins, anchor
 * presets, the Size property, the inverse calculation from a point to an anchored position, and
 * horizontal layout. The last two tests read anchors from JSON content, including the error for a
 * refused size.
 */
using System.Numerics;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Tests.Content;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Canvas;

using Knifepoint.Engine.Canvas;

public class AnchoringTests
{
    /// <summary>One rectangle as authored: anchors, pivot, anchored position, size delta and a uniform scale.</summary>
    public sealed record RectLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, float Scale = 1f)
    {
        /// <summary>
        /// Both anchors are the same point, so the span between them is zero and the size delta is
        /// the size itself.
        /// </summary>
        public static RectLayout At(float ax, float ay, float px, float py, float x, float y, float w, float h, float scale = 1f) =>
            new(new(ax, ay), new(ax, ay), new(px, py), new(x, y), new(w, h), scale);

        /// <summary>
        /// Here dw and dh are added to the span between the anchors, so a negative value leaves a
        /// margin: -80 across a 1080 wide parent gives 1000.
        /// </summary>
        public static RectLayout Stretch(float minX, float minY, float maxX, float maxY, float px, float py, float x, float y, float dw, float dh) =>
            new(new(minX, minY), new(maxX, maxY), new(px, py), new(x, y), new(dw, dh));

        /// <summary>
        /// Creates the object under the given parent and copies the layout to it. The scale applies
        /// to x and y only, and it acts about the pivot.
        /// </summary>
        public UIRect AddTo(GameEngine engine, Transform parent)
        {
            var rect = engine.CreateObject("rect", parent).AddComponent<UIRect>();
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (AnchorMin, AnchorMax, Pivot, Position, SizeDelta);
            rect.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
            return rect;
        }
    }

    // Canvas 1080x1920 units at 540x960, 720x1280 and 1080x1920 (reference 1080x1920, match 0.5); 1920x1080 at 1280x720.
    public static TheoryData<string, int, int, RectLayout?, RectLayout, ScreenRect> Cases => new()
    {
        { "centre by default", 540, 960, null, RectLayout.At(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100), new(490, 910, 100, 100) },
        { "centre, offset", 1080, 1920, null, RectLayout.At(0.5f, 0.5f, 0.5f, 0.5f, 0, 820, 900, 150), new(90, 1705, 900, 150) },
        { "top-left corner", 540, 960, null, RectLayout.At(0, 1, 0, 1, 40, -40, 300, 120), new(40, 1760, 300, 120) },
        { "top-left corner, landscape", 1280, 720, null, RectLayout.At(0, 1, 0, 1, 40, -40, 300, 120), new(40, 920, 300, 120) },
        { "bottom-right corner", 720, 1280, null, RectLayout.At(1, 0, 1, 0, -40, 40, 200, 200), new(840, 40, 200, 200) },
        { "bottom-right corner, landscape", 1280, 720, null, RectLayout.At(1, 0, 1, 0, -40, 40, 200, 200), new(1680, 40, 200, 200) },
        { "top edge, centre pivot", 1280, 720, null, RectLayout.At(0.5f, 1, 0.5f, 0.5f, 0, -100, 400, 80), new(760, 940, 400, 80) },
        { "corner anchor, centre pivot", 540, 960, null, RectLayout.At(0, 0, 0.5f, 0.5f, 150, 150, 200, 100), new(50, 100, 200, 100) },
        { "pivot scales about the corner", 540, 960, null, RectLayout.At(1, 1, 1, 1, -20, -20, 100, 50, scale: 2), new(860, 1800, 200, 100) },
        { "stretch across the top", 540, 960, null, RectLayout.Stretch(0, 1, 1, 1, 0.5f, 1, 0, -30, -80, 150), new(40, 1740, 1000, 150) },
        { "stretch across the top, landscape", 1280, 720, null, RectLayout.Stretch(0, 1, 1, 1, 0.5f, 1, 0, -30, -80, 150), new(40, 900, 1840, 150) },
        { "stretch over everything", 1080, 1920, null, RectLayout.Stretch(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0), new(0, 0, 1080, 1920) },
        { "stretch, corner pivot", 540, 960, null, RectLayout.Stretch(0, 0, 1, 0, 0, 0, 10, 20, -40, 50), new(10, 20, 1040, 50) },
        { "stretch, far pivot", 540, 960, null, RectLayout.Stretch(0, 0, 1, 0, 1, 0, 10, 20, -40, 50), new(50, 20, 1040, 50) },
        { "middle half", 540, 960, null, RectLayout.Stretch(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 60), new(270, 930, 540, 60) },
        { "stretch in both, margins", 1280, 720, null, RectLayout.Stretch(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200), new(50, 100, 1820, 880) },
        // Parent in the top-right corner at (660, 1600) 400x300.
        { "nested, parent's bottom-left", 540, 960, RectLayout.At(1, 1, 1, 1, -20, -20, 400, 300), RectLayout.At(0, 0, 0, 0, 10, 10, 50, 50), new(670, 1610, 50, 50) },
        { "nested, parent's top-right", 540, 960, RectLayout.At(1, 1, 1, 1, -20, -20, 400, 300), RectLayout.At(1, 1, 1, 1, -10, -10, 50, 50), new(1000, 1840, 50, 50) },
        { "nested, stretched inside", 540, 960, RectLayout.At(1, 1, 1, 1, -20, -20, 400, 300), RectLayout.Stretch(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20), new(670, 1610, 380, 280) },
        { "nested, parent scaled about its corner", 540, 960, RectLayout.At(1, 1, 1, 1, -20, -20, 400, 300, scale: 0.5f), RectLayout.At(0, 0, 0, 0, 10, 10, 50, 50), new(865, 1755, 25, 25) },
        { "nested in a stretched parent, landscape", 1280, 720, RectLayout.Stretch(0, 0, 1, 0, 0.5f, 0, 0, 20, -40, 200), RectLayout.At(1, 0.5f, 1, 0.5f, -10, 0, 100, 100), new(1790, 70, 100, 100) },
    };

    /// <summary>
    /// A row gives the expected rectangle in canvas units from the bottom-left corner. For
    /// "top-left corner, landscape" the canvas is 1920x1080, so the anchor (0, 1) is at (0, 1080).
    /// Adding (40, -40) puts the pivot at (40, 1040), and as the pivot is the top-left corner, a
    /// 300x120 rectangle starts at (40, 920).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchoredRectangle_LandsWhereItsAnchorsPivotAndParentPutIt(string name, int width, int height, RectLayout? parent, RectLayout child, ScreenRect expected)
    {
        // For "stretch, far pivot" the width is 1080 - 40 = 1040. The pivot is the right end, so
        // it starts from the right anchor: 1080 + 10 = 1090, and the left edge is 1090 - 1040 =
        // 50. With the pivot at the left end the same numbers give 10.
        var ui = new UiFixture();
        ui.Engine.Screen.SetSize(width, height);
        // Without a parent layout the child hangs directly under the canvas. Otherwise the parent
        // is built first, because the child's anchors are measured in the parent's rectangle.
        var under = parent?.AddTo(ui.Engine, ui.Canvas.Transform).Transform ?? ui.Canvas.Transform;
        var rect = child.AddTo(ui.Engine, under);

        // In the scaled-parent row the parent's 400x300 shrinks about its top-right corner at
        // (1060, 1900) to 200x150, starting at (860, 1750). The child's offset of 10 and size of
        // 50 are halved too, which gives (865, 1755) and 25x25.
        AssertNear(expected, rect.GetCanvasRect(), name);
        // Canvas units times the scale factor are pixels: at 540x960 the factor is 0.5, so (490,
        // 910, 100, 100) becomes (245, 455, 50, 50).
        AssertNear(expected.Scaled(ui.Canvas.ScaleFactor), rect.GetScreenRect(), name);
        // Size is the rectangle's own size before any scaling, so the child's and the parent's
        // scale must be multiplied in to match the expected one.
        VectorAssert.Near(expected.Size, rect.Size * child.Scale * (parent?.Scale ?? 1f), 0.01f, name);
        // The draw walk and the pointer test place it where the rectangle says.
        var image = rect.SceneObject.AddComponent<Image>();
        AssertNear(rect.GetScreenRect(), ui.Draw().Single(i => i.Graphic == image).Rect, name);
        Assert.Same(image, ui.Engine.Canvases.Raycast(rect.GetScreenRect().Center));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void CornerAnchoredElements_KeepTheirMarginsInsideEveryScreen(int width, int height)
    {
        var ui = new UiFixture();
        ui.Engine.Screen.SetSize(width, height);
        float scale = ui.Canvas.ScaleFactor;
        foreach (var corner in new[] { Alignment.TopLeft, Alignment.TopRight, Alignment.BottomLeft, Alignment.BottomRight })
        {
            var rect = ui.Element(corner.ToString(), Vector2.Zero, new Vector2(300, 200));
            // The preset has to be set before the next two lines, which read the resulting
            // AnchorMin.
            rect.Anchor = corner;
            // With the pivot on the same corner as the anchor, the anchored position is the margin
            // between the two corners.
            rect.Pivot = rect.AnchorMin;
            // The bracket is 0.5 or -0.5 on either axis and points inwards, so the offset is 40 in
            // size: (40, 40) at the bottom left, where the anchor is (0, 0), and (-40, -40) at the
            // top right.
            rect.AnchoredPosition = (new Vector2(0.5f) - rect.AnchorMin) * 2f * 40f;
            var screen = rect.GetScreenRect();
            // 40 canvas units from both edges of its corner, whole inside the screen.
            float left = screen.X, right = width - screen.Max.X, bottom = screen.Y, top = height - screen.Max.Y;
            // The smallest of the four margins decides, so an element that leaves the screen on a
            // far side fails too.
            Assert.True(MathF.Min(MathF.Min(left, right), MathF.Min(bottom, top)) >= 40f * scale - 0.01f, $"{corner} at {screen} on {width}x{height}");
            // Only the two edges next to the corner have the exact margin, 20 pixels at 540x960.
            // The distance to the opposite edges depends on the screen.
            Assert.Equal(40f * scale, corner is Alignment.TopLeft or Alignment.BottomLeft ? left : right, 2);
            Assert.Equal(40f * scale, corner is Alignment.BottomLeft or Alignment.BottomRight ? bottom : top, 2);
        }
    }

    [Fact]
    public void AnchorPreset_SetsBothAnchors_AndReadsBackOnlyForOneOfTheNinePoints()
    {
        var rect = new UiFixture().Element("r", Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(Alignment.Center, rect.Anchor);

        rect.Anchor = Alignment.TopRight;
        Assert.Equal((new Vector2(1, 1), new Vector2(1, 1)), (rect.AnchorMin, rect.AnchorMax));
        // Choosing an anchor preset leaves the pivot at the centre.
        Assert.Equal(new Vector2(0.5f), rect.Pivot);
        Assert.Equal(Alignment.TopRight, rect.Anchor);

        // The anchors are now (0, 1) and (1, 1). They differ, so the rectangle stretches and no
        // single preset describes it.
        rect.AnchorMin = new Vector2(0, 1);
        Assert.Null(rect.Anchor);
        // The anchors agree again, but 0.3 is not 0, 0.5 or 1, so the point is still not a preset.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.3f, 1);
        Assert.Null(rect.Anchor);
    }

    [Fact]
    public void Size_OfAStretchedRectangle_FollowsItsParent_AndCannotBeSetDirectly()
    {
        var ui = new UiFixture();
        var bar = ui.Element("bar", Vector2.Zero, Vector2.Zero);
        (bar.AnchorMin, bar.AnchorMax, bar.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(-80, 150));

        // The width is the 1080 span less 80. The anchors share the same height, so the vertical
        // span is zero and 150 is the full height.
        Assert.Equal(new Vector2(1000, 150), bar.Size);
        ui.Engine.Screen.SetSize(1280, 720);
        // Nothing on the bar was changed: the landscape canvas is 1920 wide, and 1920 - 80 = 1840.
        Assert.Equal(new Vector2(1840, 150), bar.Size);

        var error = Assert.Throws<InvalidOperationException>(() => bar.Size = new Vector2(500, 150));
        Assert.Equal("The rectangle of 'bar' stretches between its anchors <0, 1> and <1, 1>, so its size follows its parent; set SizeDelta (added to the span) instead of Size.", error.Message);
        var loose = new TestWorld().Engine.CreateObject("loose").AddComponent<UIRect>();
        // The minimum anchor is still the centre, so this makes the rectangle stretch. Its size
        // then needs a parent rectangle, and merely reading it without a canvas throws.
        loose.AnchorMax = Vector2.One;
        Assert.Contains("is not under a Canvas", Assert.Throws<InvalidOperationException>(() => loose.Size).Message);
    }

    /// <summary>
    /// The last value is the scale of the parent. It matters because an anchored offset is in the
    /// parent's units: under a scale of 0.5, moving by one canvas unit takes an offset of 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 1f)]
    [InlineData(1f, 0f, 0.2f, 0.9f, 0.5f)]
    [InlineData(0f, 0f, 1f, 1f, 2f)]
    public void AnchoredPositionFor_PutsThePivotOnTheCanvasPoint_WhateverTheAnchors(float anchorX, float anchorY, float pivotX, float pivotY, float parentScale)
    {
        var ui = new UiFixture();
        ui.Engine.Screen.SetSize(1280, 720);
        var parent = ui.Element("panel", new Vector2(-100, 50), new Vector2(600, 400));
        parent.Anchor = Alignment.TopRight;
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var rect = ui.Element("marker", Vector2.Zero, new Vector2(80, 40), parent.Transform);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(pivotX, pivotY));
        var point = new Vector2(700, 300);

        // The anchors, the pivot and the parent's scale must be in place before this call, since
        // the answer is worked out from them.
        rect.AnchoredPosition = rect.AnchoredPositionFor(point);

        var placed = rect.GetCanvasRect();
        // Finds the pivot again from the placed rectangle, so the check does not repeat the
        // calculation it tests. The size here is already scaled.
        var pivot = placed.Min + placed.Size * rect.Pivot;
        Assert.True(Vector2.Distance(point, pivot) < 1e-3f, $"pivot at {pivot}");
    }

    [Fact]
    public void WorldToAnchoredPosition_OfACentreAnchoredRootChild_AgreesWithTheCentreProjection()
    {
        var ui = new UiFixture();
        var camera = ui.Engine.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -8);
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(30, 10, 0);
        var centred = ui.Element("centred", Vector2.Zero, new Vector2(50, 50));
        var cornered = ui.Element("cornered", Vector2.Zero, new Vector2(50, 50));
        cornered.Anchor = Alignment.BottomLeft;
        var world = new Vector3(1, 0, 3);

        var fromCentre = CanvasProjection.WorldToCanvasPosition(camera, ui.Root, world);
        // WorldToCanvasPosition measures from the canvas centre, which is also this element's
        // anchor, so the two results must be equal.
        Assert.True(Vector2.Distance(fromCentre, CanvasProjection.WorldToAnchoredPosition(camera, centred, world)) < 1e-3f);
        cornered.AnchoredPosition = CanvasProjection.WorldToAnchoredPosition(camera, cornered, world);
        // The anchor is now the bottom-left corner, half the canvas away from the centre, so the
        // same point has an anchored position larger by half the root's size.
        Assert.True(Vector2.Distance(fromCentre + ui.Root.Size * 0.5f, cornered.AnchoredPosition) < 1e-3f);
    }

    [Fact]
    public void HorizontalLayout_PlacesChildrenTheSame_WhateverTheirAnchors()
    {
        var ui = new UiFixture();
        var row = ui.Element("row", Vector2.Zero, new Vector2(400, 100));
        row.Anchor = Alignment.Bottom;
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        layout.ChildAlignment = Alignment.Left;
        var centred = ui.Element("a", Vector2.Zero, new Vector2(100, 40), row.Transform);
        // The far-off position, like the corner anchor and pivot set below, must have no effect on
        // where the layout puts the child.
        var cornered = ui.Element("b", new Vector2(999, 999), new Vector2(100, 40), row.Transform);
        cornered.Anchor = Alignment.TopRight;
        cornered.Pivot = Vector2.Zero;
        var stretched = ui.Element("c", Vector2.Zero, Vector2.Zero, row.Transform);
        (stretched.AnchorMin, stretched.AnchorMax, stretched.SizeDelta) = (new Vector2(0, 0), new Vector2(0, 1), new Vector2(60, -20));

        // Applied directly, as the test runs no frame.
        layout.Apply();

        var rowRect = row.GetCanvasRect();
        // The children start at the row's left edge and are centred in its height of 100: 40 high
        // leaves 30 below, 80 high leaves 10. Along the row they start at 0, 100 + 10 = 110 and
        // 110 + 100 + 10 = 220.
        Assert.Equal(new ScreenRect(rowRect.X, rowRect.Y + 30, 100, 40), centred.GetCanvasRect());
        Assert.Equal(new ScreenRect(rowRect.X + 110, rowRect.Y + 30, 100, 40), cornered.GetCanvasRect());
        // The vertical stretch still counts inside a layout: 100 - 20 = 80 high. The width is 60,
        // as the anchors have no horizontal span.
        Assert.Equal(new ScreenRect(rowRect.X + 220, rowRect.Y + 10, 60, 80), stretched.GetCanvasRect());
    }

    [Fact]
    public void AnchorsInContent_ReadAsPresetsOrPoints_AndCentreIsTheDefault()
    {
        using var content = new TempContent();
        content.Write("templates/hud.json", """
        {
          "type": "template",
          "root": {
            "name": "Hud",
            "components": [ { "type": "UIRect" }, { "type": "Canvas", "ReferenceResolution": [1080, 1920] } ],
            "children": [
              { "name": "Old", "components": [ { "type": "UIRect", "AnchoredPosition": [0, 820], "Size": [900, 150] } ] },
              { "name": "Corner", "components": [ { "type": "UIRect", "Anchor": "BottomRight", "Pivot": [1, 0], "AnchoredPosition": [-40, 40], "Size": [200, 200] } ] },
              { "name": "Bar", "components": [ { "type": "UIRect", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "AnchoredPosition": [0, -30], "SizeDelta": [-80, 150] } ] },
            ],
          },
        }
        """);
        var world = new TestWorld();
        world.Engine.Screen.SetSize(540, 960);
        var library = world.Engine.AttachContent(content.Root, typeof(AnchoringTests).Assembly);

        var hud = world.Engine.Instantiate(library.Load<SceneObject>("templates/hud.json"));
        // A misspelt name or a missing component ends in a null reference here rather than in a
        // failed comparison.
        ScreenRect Of(string name) => hud.Transform.Find(name)!.SceneObject.GetComponent<UIRect>()!.GetCanvasRect();

        // No anchor is given, so the position counts from the centre of the 1080x1920 canvas:
        // (540, 960 + 820) less half of 900x150 is (90, 1705).
        Assert.Equal(new ScreenRect(90, 1705, 900, 150), Of("Old"));
        Assert.Equal(new ScreenRect(840, 40, 200, 200), Of("Corner"));
        Assert.Equal(new ScreenRect(40, 1740, 1000, 150), Of("Bar"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SizeGivenToAStretchedRectangleInContent_IsAnErrorAtItsField()
    {
        using var content = new TempContent();
        content.Write("templates/bad.json", """
        { "type": "template", "root": { "name": "Bad", "components": [ { "type": "UIRect" }, { "type": "Canvas" } ],
          "children": [ { "name": "Bar", "components": [
            { "type": "UIRect", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Size": [1000, 150] } ] } ] } }
        """);
        var library = new TestWorld().Engine.AttachContent(content.Root, typeof(AnchoringTests).Assembly);

        // No extra checks are passed in; the refused value is reported by validation itself.
        var error = Assert.Single(library.ValidateAll([]));

        // The position 3:75 is the opening bracket of the Size value, so changing the line breaks
        // or spacing of the JSON above breaks this assertion.
        Assert.StartsWith("content/templates/bad.json:3:75 Bad/Bar:UIRect.Size: the value was refused: The rectangle of 'Bar' stretches", error.ToString());
    }

    /// <summary>
    /// Compares the four numbers with a tolerance of 0.01, because scaled positions carry float
    /// rounding, and puts the case's name in the message.
    /// </summary>
    private static void AssertNear(ScreenRect expected, ScreenRect actual, string name)
    {
        bool near = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(near, $"{name}: expected {expected}, got {actual}");
    }
}
