/*
 * Checks that ten health bars and a following camera allocate no memory per frame once they are
 * running, with the player moving all the time so that the camera has work in each frame.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.TestKit;

namespace Knifepoint.Game.Tests.Interface;

public sealed class InterfaceAllocationTests : IDisposable
{
    private readonly InterfaceWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TenHealthBarsAndAFollowingCamera_AllocateNothingInSteadyFrames()
    {
        var player = _world.Engine.CreateObject("Player").AddComponent<Player>();
        _world.Camera.SceneObject.AddComponent<CameraController>();
        var bars = _world.Canvas.SceneObject.AddComponent<HpBarsManager>();
        for (int i = 0; i < 10; i++)
            bars.AddHpBar(_world.Enemy(3, new Vector3(i - 5, 0, 8 + i % 3), $"Enemy {i}"));
        int frame = 0;
        void Frames()
        {
            // The frame count lives outside the function, so the measured run continues the
            // player's path without a jump.
            for (int i = 0; i < 50; i++, frame++)
            {
                player.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 2f, 0, frame * 0.01f);
                _world.Engine.Step(0.02f);
            }
        }
        // A first run of 50 frames gets one-time allocations out of the way before measuring.
        Frames();

        Assert.Equal(0, AllocationProbe.BytesAllocated(Frames));
        Assert.Empty(_world.Problems);
    }
}
