/*
 * Drives the interface with a scripted pointer and checks what it hits and what buttons do about
 * it. Tests queue moves, presses and releases on the fixture's script, and nothing reaches a
 * button until the engine is stepped. Results are read from a journal or counters filled by
 * handlers, from the drawn tint, and from the errors the test world has gathered. Hit tests at an
 * explicit point go straight to the canvases and need no step.
 */
using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Canvas;

using Knifepoint.Engine.Canvas;

public class PointerAndButtonTests
{
    /// <summary>A content-bindable handler that writes into the same journal as the button's events.</summary>
    private sealed class Window : Component
    {
        /// <summary>
        /// Shared by the bound method and the button's event handlers, so one list shows the order
        /// in which they ran relative to each other.
        /// </summary>
        public List<string> Journal = [];

        [Bindable]
        public void OnPlay() => Journal.Add("bound");

    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void PointerOverInterface_NeedsARaycastTargetThatNoGroupStopsBlocking(bool raycastTarget, bool groupBlocks, bool pointerInside, bool expected)
    {
        var ui = new UiFixture();
        var panel = ui.Element("panel", new Vector2(-200, 300), new Vector2(300, 200));
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = groupBlocks;
        ui.Image("icon", Vector2.Zero, new Vector2(100, 100), panel.Transform).RaycastTarget = raycastTarget;
        var label = ui.Element("caption", Vector2.Zero, new Vector2(1080, 1920)).SceneObject.AddComponent<Label>();
        label.Text = "labels let the pointer through by default";

        // The icon is 100 units wide and centred on the panel, so its edge is 50 units out: 49
        // hits and 51 misses. The missing point is still inside the 300x200 panel and the
        // full-size label, which shows that neither of them blocks the pointer.
        var at = pointerInside ? UiFixture.Screen(-200 + 49, 300 - 49) : UiFixture.Screen(-200 + 51, 300);
        ui.Script.MoveTo(at.X, at.Y);
        ui.Engine.Step(0.02f);

        Assert.Equal(expected, ui.Engine.Canvases.IsPointerOverInterface());
    }

    [Fact]
    public void PointerOverInterface_IsFalse_OnceTheCanvasIsInactive()
    {
        var ui = new UiFixture();
        ui.Image("full", Vector2.Zero, new Vector2(1080, 1920));
        Assert.True(ui.Engine.Canvases.IsOverInterface(UiFixture.Screen(0, 0)));
        // The second query follows without a step, so deactivating the canvas must take effect at
        // once.
        ui.Canvas.SceneObject.SetActive(false);
        Assert.False(ui.Engine.Canvases.IsOverInterface(UiFixture.Screen(0, 0)));
    }

    /// <summary>
    /// A release away from the button still raises Released, which lets a handler undo what it did
    /// on press, but neither the binding nor the click listener runs. On a click, the binding runs
    /// before the listener.
    /// </summary>
    [Theory]
    [InlineData(true, "press,release,bound,click")]
    [InlineData(false, "press,release")]
    public void Button_RaisesPressThenReleaseThenClick_OnlyWhenReleasedOverIt(bool releaseOverButton, string expected)
    {
        var ui = new UiFixture();
        var window = ui.Engine.CreateObject("window").AddComponent<Window>();
        var image = ui.Image("play", new Vector2(0, -600), new Vector2(300, 120));
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.Bindings.Add(new ClickBinding(window, nameof(Window.OnPlay)));
        var journal = window.Journal;
        button.Pressed += _ => journal.Add("press");
        button.Released += _ => journal.Add("release");
        button.OnClick.AddListener(() => journal.Add("click"));

        // The button spans x -150 to 150 and y -660 to -540 in canvas units, so (100, -600) is on
        // it and (100, 0) is well above it.
        var on = UiFixture.Screen(100, -600);
        var off = UiFixture.Screen(100, 0);
        ui.Script.PressAt(on.X, on.Y);
        // The press must be stepped on its own, before the release is scripted, so that the
        // pressed state and tint can be observed in between.
        ui.Engine.Step(0.02f);
        Assert.Equal(["press"], journal);
        Assert.Equal(button.PressedTint, ui.Draw().Single().Color);

        var end = releaseOverButton ? on : off;
        ui.Script.MoveTo(end.X, end.Y).Release();
        ui.Engine.Run(2, 0.02f);

        Assert.Equal(expected, string.Join(",", journal));
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalTint, ui.Draw().Single().Color);
        // An exception in a handler would end up in this list instead of failing the test, so it
        // has to be checked explicitly.
        Assert.Empty(ui.World.Errors);
    }

    /// <summary>
    /// Group alpha 0.5 is enough to make the button not ready, even though the group remains
    /// interactable. The group sits on the canvas root, so its state must reach down to the button.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0.5f, true, false)]
    [InlineData(1f, false, false)]
    public void ReadyForPress_NeedsAnInteractableButtonUnderNoFadedGroup(float groupAlpha, bool groupInteractable, bool ready)
    {
        var ui = new UiFixture();
        var group = ui.Root.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = groupAlpha;
        group.Interactable = groupInteractable;
        var button = ui.Image("play", Vector2.Zero, new Vector2(300, 120)).SceneObject.AddComponent<Button>();

        Assert.Equal(ready, button.IsReadyForPress);
        button.Interactable = false;
        Assert.False(button.IsReadyForPress);
    }

    [Fact]
    public void Button_UnderANonInteractableGroup_IgnoresThePress_AndShowsTheDisabledTint()
    {
        var ui = new UiFixture();
        ui.Root.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        var button = ui.Image("play", Vector2.Zero, new Vector2(300, 120)).SceneObject.AddComponent<Button>();
        int presses = 0;
        button.Pressed += _ => presses++;

        var at = UiFixture.Screen(0, 0);
        ui.Script.PressAt(at.X, at.Y).Release();
        ui.Engine.Run(2, 0.02f);

        Assert.Equal(0, presses);
        // A group that is not interactable still blocks the pointer: the press is swallowed by the
        // interface although the button ignores it.
        Assert.True(ui.Engine.Canvases.IsOverInterface(at));
        Assert.Equal(button.DisabledTint, ui.Draw().Single().Color);
    }

    [Fact]
    public void ThrowingHandlers_AreLoggedWithTheButtonsName_AndLaterFramesStillWork()
    {
        var ui = new UiFixture();
        var button = ui.Image("play", Vector2.Zero, new Vector2(300, 120)).SceneObject.AddComponent<Button>();
        // Both handlers throw on purpose. The press failure must not stop the release or the click
        // that follow it.
        button.Pressed += _ => throw new InvalidOperationException("press broke");
        button.OnClick.AddListener(() => throw new InvalidOperationException("click broke"));
        int releases = 0;
        button.Released += _ => releases++;

        var at = UiFixture.Screen(0, 0);
        ui.Script.PressAt(at.X, at.Y).Release();
        ui.Engine.Run(2, 0.02f);

        Assert.Equal(1, releases);
        // Collection demands exactly two errors in this order. The patterns are anchored only at
        // the start, so a stack trace may follow the message.
        Assert.Collection(ui.World.Errors,
            e => Assert.Matches("^Unhandled error in the press handler of button 'play'\\s+System.InvalidOperationException: press broke", e),
            e => Assert.Matches("^Unhandled error in the click handler of button 'play'\\s+System.InvalidOperationException: click broke", e));
    }
}
