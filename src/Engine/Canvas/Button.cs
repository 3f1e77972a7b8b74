using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;

namespace Knifepoint.Engine.Canvas;

/// <summary>A pressable element: press, release and click events from the pointer, and a tint showing its state.</summary>
/// <remarks>
/// <para>The canvases handle the pointer in the input phase at the start of each frame. A press on the topmost
/// raycast-target graphic at or below this button's object presses it (if it is interactable); the release
/// raises <see cref="Released"/> wherever the pointer is, then a click if the pointer is still over this
/// button. A click runs <see cref="ClickBindings"/> in order, then <see cref="Clicked"/>.</para>
/// <para>An exception in a handler is logged with the button's name and does not stop the frame.</para>
/// </remarks>
[ContentType]
public sealed class Button : Behaviour
{
    /// <summary>The graphic that is tinted (and that animations scale); the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic;

    public bool Interactable = true;
    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Methods content binds to the click.</summary>
    public List<ClickBinding> ClickBindings = [];

    /// <summary>The pointer went down on this button.</summary>
    public event Action<PointerButton>? Pressed;

    /// <summary>The pointer that pressed this button went up, over it or not.</summary>
    public event Action<PointerButton>? Released;

    /// <summary>Raised after the content bindings on a click.</summary>
    public event Action? Clicked;

    /// <summary>Pressed and not yet released.</summary>
    public bool IsPressed { get; internal set; }

    public Graphic? Target => TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>Enabled, active, <see cref="Interactable"/>, and no enabled group above it turns interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is CanvasGroup { Enabled: true, Interactable: false, IsDestroyed: false })
                        return false;
            }
            return true;
        }
    }

    /// <summary>Runs the click as the pointer would: the bindings in order, then <see cref="Clicked"/>.</summary>
    public void Click()
    {
        foreach (var binding in ClickBindings)
        {
            var action = binding.Resolve(out var error);
            if (error is not null)
            {
                Engine.Log.Error($"Button '{Name}': {error}.");
                continue;
            }
            Guard("click binding " + binding, action);
        }
        Guard("click", Clicked);
    }

    internal void RaisePressed() => Guard("press", Pressed, PointerButton.Primary);

    internal void RaiseReleased() => Guard("release", Released, PointerButton.Primary);

    protected override void OnCreated()
    {
        // Report broken content bindings when the button appears rather than at the first click.
        foreach (var binding in ClickBindings)
        {
            binding.Resolve(out var error);
            if (error is not null)
                Engine.Log.Error($"Button '{Name}': {error}.");
        }
    }

    protected override void OnEnabled() => CanvasSystem.Of(Engine).Register(this);

    protected override void OnDisabled() => CanvasSystem.Of(Engine).Unregister(this);

    private void Guard(string what, Action? handler)
    {
        if (handler is null)
            return;
        try { handler(); }
        catch (Exception e) { Engine.Log.Error($"Unhandled error in the {what} handler of button '{Name}'", e); }
    }

    private void Guard(string what, Action<PointerButton>? handler, PointerButton button)
    {
        if (handler is null)
            return;
        try { handler(button); }
        catch (Exception e) { Engine.Log.Error($"Unhandled error in the {what} handler of button '{Name}'", e); }
    }
}
