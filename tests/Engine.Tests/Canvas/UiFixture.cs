/*
 * Builds the small canvas scene that the canvas tests share. The constructor creates the world,
 * connects the scripted input and puts the root rectangle and the canvas on one object; tests then
 * add elements, step the engine and read the draw items back.
 */
using System.Numerics;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Canvas;

using Knifepoint.Engine.Canvas;

/// <summary>A 540x960 screen with a 1080x1920 canvas (half a pixel per canvas unit) and a scripted pointer.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        World = new TestWorld();
        // Engine reads through World, so World must be set first. Script already exists, because
        // property initialisers run before the constructor body.
        Engine.Input.Source = Script;
        var root = Engine.CreateObject("Canvas");
        Root = root.AddComponent<UIRect>();
        Canvas = root.AddComponent<Canvas>();
    }

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public ScriptedInputSource Script { get; } = new();
    public Canvas Canvas { get; }
    public UIRect Root { get; }

    public UIRect Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    public Image Image(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(name, position, size, parent).SceneObject.AddComponent<Image>();

    /// <summary>The screen pixel of a canvas position measured from the canvas centre.</summary>
    public static Vector2 Screen(float x, float y) => new((540 + x) * 0.5f, (960 + y) * 0.5f);

    public List<CanvasDrawItem> Draw()
    {
        var items = new List<CanvasDrawItem>();
        Engine.Canvases.CollectDrawItems(items);
        return items;
    }
}
