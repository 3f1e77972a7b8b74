using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Keeps the gameplay camera on the player: the rig (the camera's parent) follows a point at an offset from
/// the player with a critically damped spring and looks at a smoothed point near it; rotation shakes mark heavy hits.</summary>
/// <remarks>
/// <para>Both offsets come from the camera settings unless <see cref="specialOffset"/> or <see cref="specialLookAtOffset"/>
/// overrides them, and both can be swung by <see cref="additionalRotation"/> degrees about the player's vertical axis
/// (the look-at offset only while <see cref="RotateEnabled"/>). The fight states use this to show a fight from the side.</para>
/// <para>Everything runs on real time, so the camera keeps following and shaking while game time is braked or stopped.
/// It follows in the late updates, after whatever moved the player, and before the screen anchors project through it.
/// Shakes turn the camera object itself, never the rig, so they add to the follow instead of fighting it.</para>
/// </remarks>
[ContentType]
[ExecutionOrder(ExecutionOrderValue)]
public sealed class CameraController : SceneSingleton<CameraController>, ILateUpdate
{
    /// <summary>Late in every phase, so the rig moves after whatever moved the player; the screen anchors come after it.</summary>
    public const int ExecutionOrderValue = 1000;

    /// <summary>Seconds the rig's spring takes, roughly, to catch up with its goal.</summary>
    public const float FollowSmoothTime = 0.1f;

    /// <summary>How far, in degrees, each turn of a shake may stray from the previous one's reverse.</summary>
    public const float ShakeRandomness = 90f;

    /// <summary>Overrides the settings' <c>Offset</c> while set.</summary>
    [NotCopied] public Vector3? specialOffset;

    /// <summary>Overrides the settings' <c>LookAtOffset</c> while set.</summary>
    [NotCopied] public Vector3? specialLookAtOffset;

    /// <summary>Degrees about the world's up axis by which the offsets are swung around the player.</summary>
    [NotCopied] public float additionalRotation;

    [NotCopied] private Vector3 velocity;
    [NotCopied] private Vector3 lookAtPosition;
    [NotCopied] private bool rotateEnabled = true;
    [NotCopied] private SceneLookup<Player>? playerLookup;

    /// <summary>When true the look-at offset is swung by <see cref="additionalRotation"/> like the position offset.</summary>
    public bool RotateEnabled
    {
        get => rotateEnabled;
        set => rotateEnabled = value;
    }

    /// <summary>The player's transform: the scene's one <see cref="Player"/>; null while there is none.</summary>
    /// <remarks>The lookup answers from memory until the scene changes, so it is asked every time.</remarks>
    public Transform? Target => (playerLookup ??= Engine.Lookup<Player>()).Find()?.Transform;

    /// <summary>The smoothed point the rig looks at.</summary>
    public Vector3 LookAtPosition => lookAtPosition;

    /// <summary>The spring's velocity, in units per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The object the controller moves: the camera's parent.</summary>
    public Transform Rig => Transform.Parent
        ?? throw new InvalidOperationException($"The camera '{Name}' has no parent; put it below a rig object, which the controller moves and turns.");

    private static CameraSettings cameraSettings => GameSettings.Required.CameraSettings;

    /// <summary>The rig's goal: the player's position plus the position offset, always swung.</summary>
    public Vector3 GetTargetPosition()
    {
        var offset = specialOffset ?? cameraSettings.Offset;
        return RequireTarget().Position + Swing(offset);
    }

    /// <summary>The unsmoothed look-at goal: the player's position plus the look-at offset, swung while <see cref="RotateEnabled"/>.</summary>
    public Vector3 GetLookAtPosition()
    {
        var offset = specialLookAtOffset ?? cameraSettings.LookAtOffset;
        return RequireTarget().Position + (rotateEnabled ? Swing(offset) : offset);
    }

    /// <summary>Overrides the position offset (null restores the settings'); <paramref name="isImmediately"/> also puts the rig there now.</summary>
    public void SetOffset(Vector3? offset, bool isImmediately)
    {
        specialOffset = offset;
        if (isImmediately)
            Rig.Position = GetTargetPosition();
    }

    /// <summary>Overrides the look-at offset (null restores the settings'); <paramref name="isImmediately"/> also looks there now.</summary>
    public void SetLookAtOffset(Vector3? offset, bool isImmediately)
    {
        specialLookAtOffset = offset;
        if (isImmediately)
            lookAtPosition = GetLookAtPosition();
    }

    /// <summary>Puts the rig on its goal and the look-at point on its own, at once.</summary>
    public void Reset()
    {
        Rig.Position = GetTargetPosition();
        lookAtPosition = GetLookAtPosition();
    }

    /// <summary>Starts a rotation shake of the camera object with the settings' duration, strength and vibrato, on real
    /// time, fading out; a shake already running goes on under it.</summary>
    /// <returns>The wait for the shake's duration, in whole milliseconds of real time.</returns>
    public GameTask Shake()
    {
        var settings = cameraSettings;
        Transform.ShakeRotation(settings.ShakeDuration, new Vector3(settings.ShakeStrength), settings.ShakeVibrato, ShakeRandomness, fadeOut: true)
            .SetUpdate(true);
        return WaitOut((int)MathF.Round(settings.ShakeDuration * 1000f));
    }

    void ILateUpdate.LateUpdate()
    {
        if (Target is null)
            return;
        float dt = Engine.Time.UnscaledDeltaTime;
        lookAtPosition = Vector3.Lerp(lookAtPosition, GetLookAtPosition(), MathUtil.Clamp01(dt * cameraSettings.RotationDumpByTime));
        var rig = Rig;
        rig.Position = Smoothing.SmoothDamp(rig.Position, GetTargetPosition(), ref velocity, FollowSmoothTime, dt);
        if (Vector3.DistanceSquared(rig.Position, lookAtPosition) > 1e-12f)
            rig.LookAt(lookAtPosition, Vector3.UnitY);
    }

    private Vector3 Swing(Vector3 offset) =>
        additionalRotation == 0f ? offset : Vector3.Transform(offset, MathUtil.Yaw(additionalRotation));

    private Transform RequireTarget() => Target
        ?? throw new InvalidOperationException($"The camera '{Name}' has no player to follow; the scene needs an active Player.");

    private async GameTask WaitOut(int milliseconds) => await Delay(milliseconds, ignoreTimeScale: true);
}
