/*
 * Checks how async methods and routines wait on an animator, for a named clip event or for the end
 * of a state. A Waiter on its own scene object writes a journal line with frame number and phase
 * when a wait ends, and the tests compare that journal with exact strings. Setup builds world,
 * animator and waiter; a test then sets triggers and starts its waits, and only after that
 * advances the world, which runs in frames of 0.02 s. Starting a wait after the advance would miss
 * the event it is meant to see.
 */
using System.Collections;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Tests.Core;
using static Knifepoint.Engine.Tests.Animation.AnimationFixture;

namespace Knifepoint.Engine.Tests.Animation;

public class AnimatorWaitTests
{
    private sealed class Waiter : Behaviour
    {
        public List<string> Journal = [];

        private void Note(string what) => Journal.Add($"{what} f{Engine.Time.FrameCount} {Engine.CurrentPhase}");

        /// <summary>
        /// Catches the cancellation so that it shows up in the journal; the routine version below
        /// has no such entry, which lets a test tell the two endings apart.
        /// </summary>
        public async GameTask AwaitEvent(Animator animator, string name)
        {
            try
            {
                await animator.WaitForClipEvent(name);
                Note(name);
            }
            catch (OwnerDestroyedException)
            {
                Note("cancelled");
            }
        }

        public async GameTask AwaitStateEnd(Animator animator, string state)
        {
            await animator.WaitForStateEnd(state);
            Note($"{state} ended");
        }

        public IEnumerator YieldEvent(Animator animator, string name)
        {
            yield return animator.WaitForClipEvent(name);
            Note(name);
        }
    }

    /// <summary>"Idle" loops; the "Attack" trigger plays a 0.5 s one-shot with a "Hit" at 0.205 s that returns to "Idle"; "Pose" holds at its end.</summary>
    private static AnimatorController Controller()
    {
        // The event list is assigned by hand so that the event carries the name "Hit". Its time
        // lies between two frame steps on purpose: 0.205 s is 10.25 steps of 0.02 s, so float
        // rounding cannot move it to a neighbouring frame.
        var attack = Hold("Attack", 60f, length: 0.5f);
        attack.Events = [new AnimationEvent { Time = 0.205f, Name = "Hit" }];
        return new AnimatorController
        {
            Name = "fighter",
            States = [State("Idle", Hold("Idle", 0f, length: 1f, loop: true)), State("Attack", attack), State("Pose", Hold("Pose", 30f, length: 0.3f))],
            Transitions = [OnTrigger("Attack", "Attack"), OnTrigger("Pose", "Pose"), AtEnd("Attack", "Idle")],
        };
    }

    private static (TestWorld World, Animator Animator, Waiter Waiter) Setup(float timeScale = 1f)
    {
        var world = new TestWorld(timeScale);
        var animator = Spawn(world, Controller());
        var waiter = world.Engine.CreateObject("waiter").AddComponent<Waiter>();
        return (world, animator, waiter);
    }

    /// <summary>
    /// The last number is the frame in which the event fires, or -1 for not at all. At full speed
    /// 0.205 / 0.02 = 10.25 gives frame 11; at half speed 0.205 / 0.01 = 20.5 gives frame 21. An
    /// unscaled animator ignores a time scale of zero, while a scaled one stands still.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 1f, 11)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0f, 11)]
    [InlineData(AnimatorUpdateMode.Scaled, 0.5f, 21)]
    [InlineData(AnimatorUpdateMode.Scaled, 0f, -1)]
    public void ClipEvent_ResumesAnAwaitAtTheAnimatorPhase_AndARoutineAtTheNextFrame_OnTheAnimatorsClock(AnimatorUpdateMode mode, float timeScale, int eventFrame)
    {
        var (world, animator, waiter) = Setup(timeScale);
        animator.UpdateMode = mode;
        animator.SetTrigger("Attack");
        // The call runs up to its first await before returning, so the wait is registered although
        // the task is discarded.
        _ = waiter.AwaitEvent(animator, "Hit");
        waiter.StartRoutine(waiter.YieldEvent(animator, "Hit"));
        world.Advance(1.0);

        string[] expected = eventFrame < 0 ? [] : [$"Hit f{eventFrame} Animators", $"Hit f{eventFrame + 1} Routines"];
        Assert.Equal(expected, waiter.Journal);
    }

    [Fact]
    public void StateEnd_OfAOneShot_OfAHeldPose_AndOfALoopLeftByATrigger()
    {
        var (world, animator, waiter) = Setup();
        _ = waiter.AwaitStateEnd(animator, "Idle");
        animator.SetTrigger("Attack");
        // Attack has not been entered yet at this point, so the wait has to outlast the time
        // before the state starts. Pose below has no transition out of it, and its end is the
        // moment its clip runs out.
        _ = waiter.AwaitStateEnd(animator, "Attack");
        world.Advance(0.6);
        animator.SetTrigger("Pose");
        _ = waiter.AwaitStateEnd(animator, "Pose");
        world.Advance(0.6);

        // The trigger is taken in frame 1; the attack ends 0.5 s later; the pose reaches its end 0.3 s after frame 31.
        Assert.Equal(["Idle ended f1 Animators", "Attack ended f26 Animators", "Pose ended f46 Animators"], waiter.Journal);
    }

    /// <summary>
    /// Five frames pass before the animator goes, well short of the event in frame 11. The waiter
    /// itself stays alive, so the cancellation can only come from the object waited on, and it
    /// arrives in the next frame.
    /// </summary>
    [Fact]
    public void DestroyedAnimator_CancelsTheAwait_AndEndsTheRoutineSilently()
    {
        var (world, animator, waiter) = Setup();
        _ = waiter.AwaitEvent(animator, "Hit");
        var routine = waiter.StartRoutine(waiter.YieldEvent(animator, "Hit"));
        world.Advance(0.1);
        world.Engine.Destroy(animator.SceneObject);
        world.Advance(0.1);

        Assert.Equal(["cancelled f6 Delays"], waiter.Journal);
        Assert.False(routine.IsRunning);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Both calls throw at once, without being awaited. Only the start of the message is compared,
    /// because ArgumentException may append the parameter name.
    /// </summary>
    [Fact]
    public void UnknownNames_AreClearErrors()
    {
        var (_, animator, _) = Setup();
        var e = Assert.Throws<ArgumentException>(() => animator.WaitForClipEvent("Hitt"));
        Assert.StartsWith("No clip of controller 'fighter' has an event 'Hitt' (animator on 'Stick'); its events are Hit.", e.Message);
        e = Assert.Throws<ArgumentException>(() => animator.WaitForStateEnd("Atack"));
        Assert.StartsWith("controller 'fighter' has no state 'Atack' (animator on 'Stick'); its states are Idle, Attack, Pose.", e.Message);
    }
}
