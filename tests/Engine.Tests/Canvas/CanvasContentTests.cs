/*
 * Loads a canvas with a button from JSON, instantiates it, and clicks it with scripted pointer
 * input to show that the authored fields and the method binding work in a running engine.
 * CanvasTestWindow is the component the button calls, and it counts the clicks. A second test runs
 * SpriteContentCheck over two sprite files and expects an error for the bad one only.
 */
using System.Numerics;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tests.Content;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Canvas;

using Knifepoint.Engine.Canvas;

/// <summary>
/// The name given here is what the menu's JSON uses as the component's type.
/// </summary>
[ContentType("CanvasTestWindow")]
public sealed class CanvasTestWindow : Behaviour
{
    public int Plays;

    /// <summary>
    /// The button's "#window.OnPlay" refers to this method through the id "window" on the
    /// component, so renaming it breaks the JSON.
    /// </summary>
    [Bindable]
    public void OnPlay() => Plays++;
}

public class CanvasContentTests
{
    [Fact]
    public void CanvasAuthoredInContent_LoadsItsFields_AndItsButtonClicksTheBoundMethod()
    {
        using var content = new TempContent();
        content.Write("sprites/ring.json", """{ "type": "Sprite", "Name": "ring", "Shape": "Ring", "Thickness": 0.25 }""");
        content.Write("templates/menu.json", """
        {
          "type": "template",
          "root": {
            "name": "Menu",
            "components": [
              { "type": "UIRect" },
              { "type": "Canvas", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0 },
              { "type": "CanvasTestWindow", "id": "window" },
            ],
            "children": [
              {
                "name": "Play",
                "components": [
                  { "type": "UIRect", "AnchoredPosition": [0, -600], "Size": [400, 160] },
                  { "type": "Image", "id": "image", "Sprite": "sprites/ring.json", "Color": "#FF8000", "FillMethod": "Radial360", "FillAmount": 0.5 },
                  { "type": "Button", "TargetGraphic": "#image", "OnClick": "#window.OnPlay" },
                ],
              },
            ],
          },
        }
        """);
        var world = new TestWorld();
        var script = new ScriptedInputSource();
        // The script has to replace the input source before the frames run.
        world.Engine.Input.Source = script;
        var library = world.Engine.AttachContent(content.Root, typeof(CanvasContentTests).Assembly);

        var menu = world.Engine.Instantiate(library.Load<SceneObject>("templates/menu.json"));
        var image = menu.Transform.Find("Play")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal((SpriteShape.Ring, 0.25f), (image.Sprite!.Shape, image.Sprite.Thickness));
        // A match of 0 scales by width alone: 540 / 1080 = 0.5, so 400x160 becomes 200x80. The
        // centre is 300 pixels below the middle of the 960 high screen, at (270, 180).
        Assert.Equal(new ScreenRect(170, 140, 200, 80), image.Rect!.GetScreenRect());

        var at = image.Rect.GetScreenRect().Center;
        script.PressAt(at.X, at.Y).Release();
        world.Engine.Run(2, 0.02f);

        Assert.Equal(1, menu.GetComponent<CanvasTestWindow>()!.Plays);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SpriteCheck_ReportsAnOutOfRangeShapeValue_AtItsFieldInTheFile()
    {
        using var content = new TempContent();
        content.Write("sprites/good.json", """{ "type": "Sprite", "Shape": "Ring", "Thickness": 0.5 }""");
        // Written with explicit line breaks because the expected 3:16 is the line and column of
        // the 0.
        content.Write("sprites/thin.json", "{ \"type\": \"Sprite\",\n  \"Shape\": \"Ring\",\n  \"Thickness\": 0 }");
        var library = new TestWorld().Engine.AttachContent(content.Root);

        var errors = library.ValidateAll([new SpriteContentCheck()]);

        Assert.Equal("content/sprites/thin.json:3:16 Thickness: is 0; a ring needs a value above 0 and at most 1", Assert.Single(errors).ToString());
    }
}
