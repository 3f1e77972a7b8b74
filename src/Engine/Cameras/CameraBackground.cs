namespace Knifepoint.Engine.Cameras;

/// <summary>How a camera clears the screen before it draws.</summary>
public enum CameraBackground
{
    /// <summary>A vertical gradient from <see cref="Camera.SkyBottom"/> at the horizon to <see cref="Camera.SkyTop"/>.</summary>
    Sky,

    /// <summary>One flat <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
