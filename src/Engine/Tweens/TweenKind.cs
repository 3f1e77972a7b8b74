namespace Knifepoint.Engine.Tweens;

/// <summary>What a tween drives; decides which of the core's value fields are used.</summary>
internal enum TweenKind
{
    Float,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    RotationEuler,
    ShakePosition,
    ShakeRotation,
    Path,
    LocalPath,
    AnchoredPosition,
    GroupAlpha,
    FillAmount,
    GraphicColor,
}
