using System.Numerics;

namespace Knifepoint.Game;

/// <summary>Turns the camera to see a blow between the player and another figure from the side.</summary>
internal static class SideOnCamera
{
    /// <summary>Stops the camera following the player's turns and swings it a quarter turn, the way set by the side
    /// of the player it stands on now.</summary>
    public static void Turn(CameraController camera, Player player)
    {
        camera.RotateEnabled = false;
        float side = player.Transform.InverseTransformPoint(camera.Transform.Position).X;
        camera.additionalRotation = (side >= 0f ? 1f : -1f) * -90f;
    }

    /// <summary>Turns the camera side-on and frames <paramref name="other"/> beside the player at the end-of-fight offset, both eased in.</summary>
    public static void Frame(CameraController camera, Player player, Vector3 other)
    {
        Turn(camera, player);
        camera.SetLookAtOffset(other - player.Position, isImmediately: false);
        camera.SetOffset(GameSettings.Required.EndGameSettings.CameraOffset, isImmediately: false);
    }
}
