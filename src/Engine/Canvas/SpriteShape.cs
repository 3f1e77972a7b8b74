namespace Knifepoint.Engine.Canvas;

/// <summary>The shapes the renderer draws for sprites that ship no image, each fitted to the rectangle it is drawn in.</summary>
public enum SpriteShape
{
    /// <summary>The whole rectangle in one colour.</summary>
    Rectangle,
    /// <summary>A filled disc inscribed in the rectangle (an ellipse if it is not square).</summary>
    Circle,
    /// <summary>A circle outline; <see cref="Sprite.Thickness"/> is the band's width as a fraction of the radius.</summary>
    Ring,
    /// <summary>A rectangle with rounded corners of <see cref="Sprite.CornerRadius"/>.</summary>
    RoundedPanel,
    /// <summary>A mask: colour everywhere on the canvas except a round hole inscribed in the rectangle, so scaling the
    /// rectangle opens or closes the hole; at scale 0 the whole canvas is covered.</summary>
    IrisHole,
    Play,
    Restart,
    Vibration,
    Arrow,
    Check,
    Star,
    Skull,
    Crown,
    Shield,
    /// <summary>A loudspeaker with two sound waves: the sound switch.</summary>
    Speaker,
}
