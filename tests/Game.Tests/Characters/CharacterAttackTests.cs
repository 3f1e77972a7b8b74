/*
 * Checks how a character fits its attack clip to a movement of a given length. PlayAttack sets the
 * animator's speed so that the clip reaches its next hit just as the movement ends, and a freeze
 * then holds the pose by setting the speed to 0. A further call goes on to the following hit,
 * until none is left and an attack starts anew. The characters come from CharacterWorld, whose
 * Attack_0 has hits at 0.2, 0.5 and 0.9 s and whose Attack_1 has none, so the expected speeds
 * follow from those times.
 */
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Tests.Characters;

public class CharacterAttackTests
{
    /// <summary>Calls one action during the update of a chosen frame, as a gameplay state reacting to input does.</summary>
    private sealed class AtFrame : Behaviour, IUpdate
    {
        public int Frame;
        public Action? Act;

        public void Update()
        {
            // Frame numbers only go up, so the action runs once, and not at all if the frame has
            // already passed.
            if (Engine.Time.FrameCount == Frame)
                Act?.Invoke();
        }
    }

    /// <summary>
    /// Must be called before the chosen frame, and the engine has to be stepped past it for the
    /// action to run.
    /// </summary>
    private static void During(CharacterWorld world, int frame, Action act)
    {
        var driver = world.Engine.CreateObject("Driver").AddComponent<AtFrame>();
        driver.Frame = frame;
        driver.Act = act;
    }

    [Fact]
    public void ThreeStretchesOfOneAttack_AreSpedToTheirHits_TheFourthStartsAnotherAttack()
    {
        var world = new CharacterWorld();
        var player = world.Spawn<Player>();
        var animator = player.Animator!;
        // With a single entry there is no choice of attack, so the clip and its hit times are
        // known.
        player.attackStates = [0];

        var speeds = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            player.PlayAttack(0.5f);
            speeds.Add(animator.Speed);
            // Longer than the 0.5 s of the stretch, so the hit is reached and the pose frozen
            // before the next call.
            world.Advance(0.6);
        }
        // The gaps between the hits, 0.2, 0.3 and 0.4 s of clip, are each spread over 0.5 s.
        Assert.Equal([0.4f, 0.6f, 0.8f], speeds, new FloatNear(1e-5f));
        Assert.True(animator.IsInState("Attack_0"));
        Assert.Equal(0.9, animator.GetCurrentStateInfo().Time, 4);

        player.PlayAttack(0.5f);
        // With the hits used up, the clip is entered again from time 0, and its first hit at 0.2 s
        // gives 0.2 / 0.5 = 0.4 once more.
        Assert.Equal(0.4f, animator.Speed, 5);
        Assert.Equal("Attack_0", animator.GetNextStateInfo()?.Name);
        Assert.Equal(0.0, animator.GetNextStateInfo()!.Value.Time, 6);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnAttackWithoutHitEvents_PlaysToItsEndInHalfTheTime()
    {
        var world = new CharacterWorld();
        var enemy = world.Spawn<Enemy>();
        enemy.attackStates = [1];

        enemy.PlayAttack(0.4f);

        // The whole 0.8 s clip has to fit into half of the 0.4 s, so the speed is 0.8 / 0.2 = 4.
        Assert.Equal(2f * 0.8f / 0.4f, enemy.Animator!.Speed, 5);
        Assert.Equal("Attack_1", enemy.Animator.GetNextStateInfo()?.Name);
    }

    [Fact]
    public void FromTheRun_AnAttackStartsAtItsFirstHit()
    {
        var world = new CharacterWorld();
        var player = world.Spawn<Player>();
        player.attackStates = [0];
        player.Move(0.3f);
        world.Advance(0.2);
        Assert.True(player.Animator!.IsInState("Run"));

        player.PlayAttack(0.25f);

        // The run clip does not count as a stretch of the attack: the speed aims at the first hit,
        // 0.2 s of clip in 0.25 s, which is 0.8.
        Assert.Equal(0.2f / 0.25f, player.Animator.Speed, 5);
    }

    /// <summary>
    /// Runs of 0.3 s and 0.45 s end on a frame boundary, 15 and 45 frames; 0.75 s at 0.02 is 37.5
    /// frames and ends between two.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.3f)]
    [InlineData(0.02f, 0.75f)]
    [InlineData(0.01f, 0.45f)]
    public void TheHitLands_InTheFrameTheMovementEnds_AndThePoseHoldsThere(float dt, float runTime)
    {
        var world = new CharacterWorld();
        var player = world.Spawn<Player>();
        player.attackStates = [0];
        var animator = player.Animator!;
        int hitFrame = -1, arrivalFrame = -1;
        animator.ClipEvent += e => hitFrame = world.Engine.Time.FrameCount;
        // The movement and the attack start within the same update, so that both count their time
        // from the same frame.
        During(world, 5, () =>
        {
            player.Transform.MoveTo(player.Position + new System.Numerics.Vector3(0, 0, 3), runTime).SetEase(Ease.Linear)
                .OnComplete(() => arrivalFrame = world.Engine.Time.FrameCount);
            player.PlayAttack(runTime);
        });

        // The extra 0.2 s covers the frames that pass before frame 5.
        world.Advance(runTime + 0.2, dt);
        double heldAt = animator.GetCurrentStateInfo().Time;
        world.Advance(0.5, dt);

        // Rules out that both numbers are still -1, which would make the comparison below pass
        // without any hit.
        Assert.True(arrivalFrame > 5);
        Assert.Equal(arrivalFrame, hitFrame);
        // The hit at 0.2 s of the clip, or up to one frame past it when the run does not end on a frame boundary.
        Assert.InRange(heldAt, 0.2 - 1e-6, 0.2 + dt * 0.2 / runTime + 1e-6);
        Assert.Equal(heldAt, animator.GetCurrentStateInfo().Time, 6);
        Assert.Equal(0f, animator.Speed);
    }

    [Fact]
    public void ASecondStretchBeforeTheFreeze_CancelsTheFirstFreeze()
    {
        var world = new CharacterWorld();
        var player = world.Spawn<Player>();
        player.attackStates = [0];
        player.PlayAttack(0.2f);
        world.Advance(0.1);

        player.PlayAttack(1f);
        world.Advance(0.3);

        // The second call aims from the first hit to the second, 0.3 s of clip in 1 s. The first
        // freeze was due at 0.2 s and would have left a speed of 0 by now, at 0.4 s.
        Assert.Equal(0.3f, player.Animator!.Speed, 5);
    }

    [Fact]
    public void AtTimeScaleZero_TheRunStillPlaysForItsRealTime_AndAFreezeWaits()
    {
        var world = new CharacterWorld(timeScale: 0f);
        var player = world.Spawn<Player>();
        var animator = player.Animator!;
        player.attackStates = [0];

        player.Move(0.4f);
        world.Advance(0.3);
        Assert.True(animator.IsInState("Run"));
        // The run switches the animator to unscaled time, as its clip would stand still at time
        // scale 0; once the 0.4 s are over it goes back to scaled.
        Assert.Equal(AnimatorUpdateMode.Unscaled, animator.UpdateMode);
        Assert.True(animator.GetCurrentStateInfo().Time > 0.1);
        world.Advance(0.2);
        Assert.Equal(AnimatorUpdateMode.Scaled, animator.UpdateMode);

        player.PlayAttack(0.1f);
        world.Advance(1.0);
        // The freeze counts scaled time, which does not move here, so even a full second does not
        // bring it.
        Assert.NotEqual(0f, animator.Speed);
    }

    [Fact]
    public void KickAndStop_ResetThePlaybackSpeed_StopCancelsThePendingFreeze()
    {
        var world = new CharacterWorld();
        var player = world.Spawn<Player>();
        player.attackStates = [0];
        player.PlayAttack(0.3f);

        player.PlayKickAttackState();
        Assert.Equal(1f, player.Animator!.Speed);
        Assert.Equal("Kick", player.Animator.GetNextStateInfo()?.Name);

        player.PlayAttack(0.3f);
        player.StopAnimatorRoutine();
        world.Advance(0.5);
        // The freeze due after 0.3 s would have set the speed to 0 within these 0.5 s.
        Assert.Equal(1f, player.Animator.Speed);
    }

    [Fact]
    public void AStrokeSwitchesTheWeaponTrailOn()
    {
        var world = new CharacterWorld();
        var player = world.Spawn<Player>();
        var trail = player.WeaponSlot!.SceneObject.AddComponent<Knifepoint.Engine.Effects.TrailEffect>();
        // Switched off first, so that only the attack can have turned it on.
        trail.Emitting = false;

        player.PlayAttack(0.3f);

        Assert.True(trail.Emitting);
    }

    [Fact]
    public void EnvironmentObjects_NeitherAttackNorRun()
    {
        var world = new CharacterWorld();
        var box = world.Spawn<Enviroment>();
        // Boxes and the like have no animator, so these calls must do nothing instead of logging
        // an error.
        box.Animator = null;

        box.PlayAttack(0.3f);
        box.Move(0.5f);
        box.StopAnimatorRoutine();

        Assert.Empty(world.Errors);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance fits no hash by value, so one constant keeps the rule that
        /// equal items have equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
