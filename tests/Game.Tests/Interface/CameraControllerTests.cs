/*
 * Checks the camera that follows the player: the rig carries the position and the general
 * direction, while the camera object below it takes the shake. Each test starts with a player at
 * (3, 0, 4) and either calls Reset to place everything at once or lets frames pass and measures
 * how far the rig and the look-at point have moved. Offsets, rate and shake length come from the
 * GameSettings that InterfaceWorld writes.
 */
using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Interface;

public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// Smoothed movement only approaches its goal, so settled positions are compared with this
    /// margin. After Reset the tests ask for exact equality.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// These repeat Offset and LookAtOffset from InterfaceWorld.DefaultGameSettings and must change
    /// together with them.
    /// </summary>
    private static readonly Vector3 Offset = new(0, 10, -6), LookAtOffset = new(0, 0, 2);

    private readonly InterfaceWorld _world;
    private readonly Player _player;
    private readonly CameraController _camera;

    public CameraControllerTests() : this(1f) { }

    /// <summary>
    /// Lets a test build a second fixture at another time scale; xUnit itself uses the public
    /// constructor.
    /// </summary>
    private CameraControllerTests(float timeScale)
    {
        _world = new InterfaceWorld(timeScale: timeScale);
        _player = _world.Engine.CreateObject("Player").AddComponent<Player>();
        _player.Transform.Position = new Vector3(3, 0, 4);
        _camera = _world.Camera.SceneObject.AddComponent<CameraController>();
    }

    public void Dispose() => _world.Dispose();

    private Vector3 PlayerAt => _player.Position;

    [Fact]
    public void WithoutSwingOrOverrides_TheRigSettlesBehindThePlayer_LookingAtItsLookAtPoint()
    {
        _world.Advance(2.0);

        VectorAssert.Near(PlayerAt + Offset, _world.Rig.Position, Tolerance);
        VectorAssert.Near(PlayerAt + LookAtOffset, _camera.LookAtPosition, Tolerance);
        VectorAssert.Near(Vector3.Normalize(PlayerAt + LookAtOffset - _world.Rig.Position), _world.Rig.Forward, Tolerance);
        Assert.Same(_player.Transform, _camera.Target);
    }

    [Fact]
    public void Reset_PlacesTheRigAndTheLookAtPointAtOnce()
    {
        _camera.Reset();

        Assert.Equal(PlayerAt + Offset, _world.Rig.Position);
        Assert.Equal(PlayerAt + LookAtOffset, _camera.LookAtPosition);
    }

    [Theory]
    [InlineData(0.25f, 1f)]   // 0.25 s at 5 per second: the look-at point jumps straight to its goal
    [InlineData(0.4f, 1f)]    // clamped to the whole way
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.02f, 0.1f)]
    public void LookAtPoint_MovesByFrameTimeTimesItsRate_ClampedToTheWholeWay(float frame, float fraction)
    {
        // Raises the frame limit so that the long frames of 0.25 and 0.4 s count in full.
        _world.Engine.Time.MaxFrameTime = 1f;
        _camera.Reset();
        var start = _camera.LookAtPosition;
        _player.Transform.Position += new Vector3(4, 0, 0);

        _world.Engine.Step(frame);

        // The rate is 5 per second: a frame of 0.1 s covers 0.5 of the way, 2 of the 4 units,
        // while 0.4 s would give 2 and is cut to 1.
        VectorAssert.Near(start + new Vector3(4, 0, 0) * fraction, _camera.LookAtPosition, Tolerance);
    }

    [Fact]
    public void RotateDisabled_SwingsThePositionOnly()
    {
        _camera.RotateEnabled = false;
        _camera.additionalRotation = 90f;

        _world.Advance(2.0);

        // A quarter turn towards +X takes the offset behind the player (-Z) round to its left (-X).
        VectorAssert.Near(PlayerAt + new Vector3(-6, 10, 0), _world.Rig.Position, Tolerance);
        // With rotation disabled the look-at offset keeps its direction and only the rig swings
        // round.
        VectorAssert.Near(PlayerAt + LookAtOffset, _camera.LookAtPosition, Tolerance);

        // Once enabled, the same quarter turn carries the look-at offset from (0, 0, 2) to (2, 0,
        // 0). The goal is computed on request, so no frame is needed.
        _camera.RotateEnabled = true;
        VectorAssert.Near(PlayerAt + new Vector3(2, 0, 0), _camera.GetLookAtPosition(), Tolerance);
    }

    [Fact]
    public void SetOffset_Immediately_JumpsThere_AndClearingItGoesBackSmoothly()
    {
        _camera.Reset();
        var side = new Vector3(0, 3, -4);

        _camera.SetOffset(side, isImmediately: true);
        Assert.Equal(PlayerAt + side, _world.Rig.Position);

        // Null removes the override and the offset from the settings applies again. Without the
        // immediate flag the rig moves only when frames pass.
        _camera.SetOffset(null, isImmediately: false);
        Assert.Equal(PlayerAt + side, _world.Rig.Position);
        _world.Advance(0.06);
        // The share of the way back covered so far: distance moved over the distance between the
        // two offsets, about 7.28. After 0.06 s it must have left the start without arriving.
        float part = Vector3.Distance(PlayerAt + side, _world.Rig.Position) / Vector3.Distance(side, Offset);
        Assert.InRange(part, 0.05f, 0.9f);
        _world.Advance(2.0);
        VectorAssert.Near(PlayerAt + Offset, _world.Rig.Position, Tolerance);
    }

    [Fact]
    public void SetLookAtOffset_Immediately_MovesTheLookAtPointAtOnce()
    {
        _camera.Reset();

        _camera.SetLookAtOffset(new Vector3(5, 1, 0), isImmediately: true);

        Assert.Equal(PlayerAt + new Vector3(5, 1, 0), _camera.LookAtPosition);
    }

    [Fact]
    public void AtTimeScaleZero_TheCameraStillFollowsAndShakes()
    {
        using var frozen = new CameraControllerTests(timeScale: 0f);
        frozen._camera.Reset();
        // The player is moved after Reset, so the rig has 5 units to catch up while game time
        // stands still.
        frozen._player.Transform.Position += new Vector3(0, 0, 5);

        var shake = frozen._camera.Shake();
        frozen._world.Advance(0.1);
        var shaken = frozen._world.Camera.Transform.LocalRotation;
        // The shake lasts 0.3 s of real time: it is still running at 0.28 s and finished at 0.32
        // s, when the camera's local rotation must be back to identity exactly.
        frozen._world.Advance(0.18);
        Assert.False(shake.IsCompleted);
        frozen._world.Advance(0.04);

        Assert.True(shake.IsCompleted);
        Assert.NotEqual(Quaternion.Identity, shaken);
        Assert.Equal(Quaternion.Identity, frozen._world.Camera.Transform.LocalRotation);
        Assert.True(Vector3.Distance(frozen.PlayerAt + Offset, frozen._world.Rig.Position) < 0.5f);
    }

    [Fact]
    public void Shake_TurnsTheCameraObject_NeverTheRig()
    {
        _camera.Reset();
        _world.Advance(0.02);
        // The tuple copies both values, so the later comparison is against the rig as it was
        // before the shake.
        var rig = (_world.Rig.Position, _world.Rig.Rotation);

        _ = _camera.Shake();
        _world.Advance(0.1);

        Assert.NotEqual(Quaternion.Identity, _world.Camera.Transform.LocalRotation);
        Assert.Equal(rig.Position, _world.Rig.Position);
        Assert.Equal(rig.Rotation, _world.Rig.Rotation);
    }

    [Fact]
    public void WithoutAPlayer_TheRigStays_AndTheGoalsNameWhatIsMissing()
    {
        _world.Engine.Destroy(_player.SceneObject);
        _world.Rig.Position = new Vector3(1, 2, 3);

        _world.Advance(0.1);

        Assert.Equal(new Vector3(1, 2, 3), _world.Rig.Position);
        // Asking for a goal without a player throws, but the frames above must pass quietly: the
        // rig keeps its place and no problem is logged.
        Assert.Contains("Player", Assert.Throws<InvalidOperationException>(() => _camera.GetTargetPosition()).Message);
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void ACameraWithoutARig_IsAConfigurationError()
    {
        // The rig is the camera's parent, so detaching the camera leaves Reset nothing to move.
        _world.Camera.Transform.SetParent(null);

        Assert.Contains("rig", Assert.Throws<InvalidOperationException>(() => _camera.Reset()).Message);
    }
}
