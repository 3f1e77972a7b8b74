/*
 * Turns each frame's pointer snapshot into button presses, releases, clicks and tints.
 * OnInputFrame sorts and lays out the canvases before its hit test, handles a press before a
 * release so that a tap within one frame still clicks, and tints last. The held button is kept
 * between frames, and Unregister drops it when that button goes away.
 */
using Knifepoint.Engine.Input;

namespace Knifepoint.Engine.Canvas;

public sealed partial class CanvasSystem
{
    private Button? _pressed;
    private bool _pressedIsOver;

    /// <summary>The button being held down, if any.</summary>
    public Button? PressedButton => _pressed;

    internal void Register(Button button) => _buttons.Add(button);

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (_pressed == button)
        {
            // Forgetting the button here means that one disabled while held gets no release or
            // click later.
            _pressed = null;
            button.IsPressed = false;
        }
        if (button.Target is { } target)
            target.Tint = Color.White;
    }

    /// <summary>Called by the input system right after it took the frame's snapshot.</summary>
    internal void OnInputFrame(PointerState pointer)
    {
        if (_canvases.Count == 0 && _pressed is null)
            return;
        SortCanvases();
        ApplyLayouts();

        // Frames with no press, release or held button skip the raycast.
        bool needHit = pointer.PressedThisFrame || pointer.ReleasedThisFrame || _pressed is not null;
        var over = needHit ? ButtonAt(pointer) : null;

        if (pointer.PressedThisFrame)
        {
            if (_pressed is not null)
                _pressed.IsPressed = false;
            _pressed = null;
            if (over is not null && over.IsInteractable)
            {
                _pressed = over;
                _pressedIsOver = true;
                // State is set before the handler runs, so a handler that disables the button ends
                // the press through Unregister.
                over.IsPressed = true;
                over.RaisePressed();
            }
        }
        else if (pointer.Held && _pressed is not null)
        {
            _pressedIsOver = over == _pressed;
        }

        if (pointer.ReleasedThisFrame && _pressed is { } released)
        {
            // Cleared before the handlers run, so they already see no button held.
            _pressed = null;
            _pressedIsOver = false;
            released.IsPressed = false;
            if (released.IsAlive())
            {
                released.RaiseReleased();
                // Interactable is tested again after the release handlers, which may have switched
                // it off.
                if (over == released && released.IsInteractable)
                    released.Click();
            }
        }
        RefreshTints();
    }

    /// <summary>The nearest enabled button at or above the topmost graphic under the pointer.</summary>
    private Button? ButtonAt(PointerState pointer)
    {
        var hit = Raycast(pointer.Position);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            // A button that is enabled but not interactable still ends the search, so its press
            // does not pass to a button above it.
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Button { Enabled: true } button)
                    return button;
        }
        return null;
    }

    private void RefreshTints()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (button.Target is not { } target)
                continue;
            target.Tint = !button.IsInteractable ? button.DisabledTint
                : button == _pressed && _pressedIsOver ? button.PressedTint
                : button.NormalTint;
        }
    }
}
