using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>Fades and gates everything at and below its object.</summary>
/// <remarks>
/// Nested groups multiply their <see cref="Alpha"/> (each clamped to 0..1) and combine their flags with "and".
/// A disabled group has no effect. A group at alpha 0 still blocks the pointer unless
/// <see cref="BlocksRaycasts"/> is off.
/// </remarks>
[ContentType]
public sealed class CanvasGroup : Behaviour
{
    [Range(0, 1)]
    public float Alpha { get; set; } = 1f;

    /// <summary>Buttons below react to the pointer.</summary>
    public bool Interactable = true;

    /// <summary>Graphics below can be hit by the pointer (and so hide the 3D view from it).</summary>
    public bool BlocksRaycasts = true;
}
