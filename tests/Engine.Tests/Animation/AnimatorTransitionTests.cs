/*
 * Tests how an Animator moves between states: by trigger, at the end of a clip, at once or through
 * a cross-fade. Controller builds the shared setup, in which each clip holds the arm at a fixed
 * angle, so the measured angle tells which state is showing and how far a fade has come. Tests
 * often follow SetTrigger with Update(0f), which takes the pending trigger without letting time
 * pass.
 */
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Tests.Core;
using static Knifepoint.Engine.Tests.Animation.AnimationFixture;

namespace Knifepoint.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle is at 0 degrees and loops, Attack is at 60 for 0.5 seconds, Kick is at -30 for 0.4. The
    /// Attack trigger names no source state, so it also works from Attack itself, while Kick is
    /// limited to Idle. The two parameters are the fades into Attack and back to Idle.
    /// </summary>
    private static AnimatorController Controller(float attackFade = 0f, float returnFade = 0f)
    {
        var idle = Hold("IdleClip", 0f, loop: true);
        var attack = Hold("AttackClip", 60f, length: 0.5f);
        return new AnimatorController
        {
            Name = "test",
            States = [State("Idle", idle), State("Attack", attack), State("Kick", Hold("KickClip", -30f, 0.4f))],
            Transitions =
            [
                OnTrigger("Attack", "Attack", attackFade),
                OnTrigger("Kick", "Kick", 0f, "Idle"),
                AtEnd("Attack", "Idle", returnFade),
                AtEnd("Kick", "Idle"),
            ],
        };
    }

    [Fact]
    public void ZeroTimeUpdate_PendingTrigger_ChangesStateAndPoseInSameFrame()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller());
        world.Advance(0.1);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Attack");
        animator.Update(0f);

        Assert.True(animator.IsInState("Attack"));
        Assert.False(animator.IsTriggerSet("Attack"));
        Assert.Equal("AttackClip", animator.GetCurrentClips()[0].Name);
        // The pose is written during the same update, so code reading the bones in this frame sees
        // the attack.
        Assert.Equal(60f, ArmDegrees(animator), 3);
    }

    [Fact]
    public void SetTrigger_WithCrossFade_StateBeingEnteredAndItsClipKnownAtOnce()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller(attackFade: 0.1f));
        world.Advance(0.1);

        animator.SetTrigger("Attack");
        animator.Update(0f);

        Assert.True(animator.IsInTransition);
        // During a fade the state being left is still the current one; the state being entered is
        // reported as next.
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal("Attack", animator.GetNextStateInfo()?.Name);
        var next = Assert.Single(animator.GetNextClips());
        Assert.Equal("AttackClip", next.Name);
        Assert.Equal(0.5f, next.Length);

        // 0.2 seconds outlasts the fade of 0.1 but not the attack clip of 0.5, so Attack is now
        // current and there is no next state.
        world.Advance(0.2);
        Assert.False(animator.IsInTransition);
        Assert.True(animator.IsInState("Attack"));
        Assert.Empty(animator.GetNextClips());
    }

    [Fact]
    public void EndOfClip_ReturnsToIdle_CarryingTheRestOfTheStep()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller());
        animator.SetTrigger("Attack");
        animator.Update(0f);

        animator.Update(0.4f);
        Assert.True(animator.IsInState("Attack"));
        // 0.4 + 0.15 passes the clip's end at 0.5 by 0.05, and that remainder must be spent in
        // Idle rather than lost.
        animator.Update(0.15f);

        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0.05, animator.GetCurrentStateInfo().Time, 5);
        Assert.Equal(0f, ArmDegrees(animator), 3);
    }

    [Fact]
    public void Trigger_NotTakenFromCurrentState_StaysSetUntilAStateTakesIt()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller());
        animator.SetTrigger("Attack");
        animator.Update(0f);

        animator.SetTrigger("Kick");
        animator.Update(0.2f);
        Assert.True(animator.IsInState("Attack"));
        // A trigger that no transition can use yet is kept, not dropped.
        Assert.True(animator.IsTriggerSet("Kick"));

        // The attack ends inside this step; the kick is taken by the next one, from idle.
        animator.Update(0.4f);
        Assert.True(animator.IsInState("Idle"));
        animator.Update(0f);
        Assert.True(animator.IsInState("Kick"));
        Assert.False(animator.IsTriggerSet("Kick"));
    }

    [Fact]
    public void Trigger_IntoTheStateInPlay_RestartsIt()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller());
        animator.SetTrigger("Attack");
        // The trigger is taken before time advances, so the whole 0.3 seconds counts towards
        // Attack.
        animator.Update(0.3f);
        Assert.Equal(0.3, animator.GetCurrentStateInfo().Time, 5);

        animator.SetTrigger("Attack");
        animator.Update(0f);

        Assert.True(animator.IsInState("Attack"));
        // Restarting sets the time back to exactly zero, although the state's name does not
        // change.
        Assert.Equal(0, animator.GetCurrentStateInfo().Time);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.1f, 30f)]
    [InlineData(0.2f, 60f)]
    public void CrossFade_BlendsByTheFractionOfItsDuration(float elapsed, float expectedDegrees)
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller(attackFade: 0.2f));
        animator.SetTrigger("Attack");
        // Starts the fade at fraction zero, so that elapsed alone decides the blend.
        animator.Update(0f);

        animator.Update(elapsed);

        // Halfway through, 0.1 of 0.2 seconds, the arm is halfway between 0 and 60 degrees.
        Assert.Equal(expectedDegrees, ArmDegrees(animator), 2);
    }

    [Fact]
    public void CrossFade_InterruptedByAnother_StartsFromThePoseOnScreen()
    {
        var world = new TestWorld();
        var controller = Controller(attackFade: 0.2f);
        // Having no source state, this transition can be taken while the fade into Attack is still
        // running.
        controller.Transitions.Add(OnTrigger("Stop", "Kick", 0.2f));
        var animator = Spawn(world, controller);
        animator.SetTrigger("Attack");
        // Half of the fade has passed, so the arm is at about 30 degrees.
        animator.Update(0.1f);
        float before = ArmDegrees(animator);

        animator.SetTrigger("Stop");
        animator.Update(0f);
        // The new fade begins from the blended pose. Starting from either Idle's or Attack's own
        // pose would make the arm jump to 0 or 60.
        Assert.Equal(before, ArmDegrees(animator), 2);
        Assert.Equal("Kick", animator.GetNextStateInfo()?.Name);

        animator.Update(0.1f);
        // Half of the second fade leads from about 30 towards -30, so the arm is near 0.
        Assert.Equal((before + -30f) / 2f, ArmDegrees(animator), 1);
    }

    [Fact]
    public void UnknownTrigger_IsAnErrorListingTheControllersTriggers()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Controller());

        var e = Assert.Throws<ArgumentException>(() => animator.SetTrigger("Jump"));

        Assert.Contains("'Jump'", e.Message);
        // The list lets a misspelt name be corrected from the message alone; transitions at a
        // clip's end add nothing to it.
        Assert.Contains("Attack, Kick", e.Message);
    }
}
