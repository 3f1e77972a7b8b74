namespace Knifepoint.Engine.Canvas;

/// <summary>Something the canvas draws in its object's <see cref="UIRect"/>: an <see cref="Image"/> or a <see cref="Label"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>The pointer can hit this graphic: it then counts as over the interface and can press buttons.</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button sets it to show its state.</summary>
    [NotCopied] internal Color Tint = Color.White;

    [NotCopied] internal bool ReportedMissingRect;

    public UIRect? Rect => GetComponent<UIRect>();
}
