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
}
