using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>The strong shake of blasts and teleports, played on the object tagged "MainCamera".</summary>
public static class MainCameraShake
{
    /// <summary>Shakes the main camera's position, fading out; without one it logs "Camera not Finded" and goes on.</summary>
    public static void Shake(GameEngine engine, float duration, float strength, int vibration, float randomness, bool snapping)
    {
        var camera = engine.FindWithTag(Tags.MainCamera);
        if (camera is null)
        {
            engine.Log.Error("Camera not Finded");
            return;
        }
        camera.Transform.ShakePosition(duration, strength, vibration, randomness, snapping, fadeOut: true);
    }
}
