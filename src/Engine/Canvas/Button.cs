using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;

namespace Knifepoint.Engine.Canvas;

/// <summary>A pressable element: press, release and click events from the pointer, and a tint showing its state.</summary>
/// <remarks>
/// <para>The canvases handle the pointer in the input phase at the start of each frame. A press on the topmost
/// raycast-target graphic at or below this button's object presses it (if it is interactable); the release
/// raises <see cref="Released"/> wherever the pointer is, then a click if the pointer is still over this
/// button. A click invokes <see cref="OnClick"/>: its content bindings in order, then listeners added by code.</para>
/// <para>An exception in a handler is logged with the button's name and does not stop the frame; an exception in one
/// click binding or listener skips the ones after it.</para>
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

    /// <summary>The click: bound in content to [Bindable] methods, or listened to from code with <c>AddListener</c>.</summary>
    public ContentEvent OnClick = new();

    /// <summary>The pointer went down on this button.</summary>
    public event Action<PointerButton>? Pressed;

    /// <summary>The pointer that pressed this button went up, over it or not.</summary>
    public event Action<PointerButton>? Released;

    /// <summary>Pressed and not yet released.</summary>
    public bool IsPressed { get; internal set; }

    public Graphic? Target => TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>Enabled, active, <see cref="Interactable"/>, and no enabled group above it turns interaction off.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupsAboveAllow(fullyShown: false);

    /// <summary>
    /// <see cref="IsInteractable"/> and fully shown: no enabled group above it is faded, so a page that is still
    /// fading in is not pressed before a player could read it.
    /// </summary>
    public bool IsReadyForPress => Interactable && IsActiveAndEnabled && GroupsAboveAllow(fullyShown: true);

    private bool GroupsAboveAllow(bool fullyShown)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group
                    && (!group.Interactable || (fullyShown && group.Alpha < 0.99f)))
                    return false;
        }
        return true;
    }

    /// <summary>Runs the click as the pointer would.</summary>
    public void Click()
    {
        try { OnClick.Invoke(); }
        catch (Exception e) { Engine.Log.Error($"Unhandled error in the click handler of button '{Name}'", e); }
    }

    internal void RaisePressed() => Guard("press", Pressed, PointerButton.Primary);

    internal void RaiseReleased() => Guard("release", Released, PointerButton.Primary);

    protected override void OnEnabled() => Engine.Canvases.Register(this);

    protected override void OnDisabled() => Engine.Canvases.Unregister(this);

    private void Guard(string what, Action<PointerButton>? handler, PointerButton button)
    {
        if (handler is null)
            return;
        try { handler(button); }
        catch (Exception e) { Engine.Log.Error($"Unhandled error in the {what} handler of button '{Name}'", e); }
    }
}
