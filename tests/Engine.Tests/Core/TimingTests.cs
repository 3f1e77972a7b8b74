/*
 * Checks that awaited delays and enumerator routines wait on the scaled or the real clock, and how
 * they end on an exception or on deactivation. Probe holds the routines under test and notes the
 * unscaled engine time at which a wait finished. Each test starts a routine on a Probe, steps a
 * TestWorld by fixed frame times and then reads what the Probe recorded.
 */
using System.Collections;

namespace Knifepoint.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Stays null until a wait completes, so null after stepping means the wait never ended.
        /// </summary>
        public double? ResumedAtRealTime;
        public int Steps;

        public async GameTask WaitMs(int ms, bool unscaled)
        {
            await Delay(ms, unscaled);
            ResumedAtRealTime = Engine.Time.UnscaledTime;
        }

        public async GameTask Fail()
        {
            await Delay(20);
            throw new InvalidOperationException("kaput");
        }

        public IEnumerator Counting()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        public IEnumerator WaitsScaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedAtRealTime = Engine.Time.UnscaledTime;
        }

        public IEnumerator WaitsReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            ResumedAtRealTime = Engine.Time.UnscaledTime;
        }
    }

    [Theory]
    [InlineData(0.5f, false, 0.2)]
    [InlineData(0.5f, true, 0.1)]
    [InlineData(1f, false, 0.1)]
    [InlineData(0f, true, 0.1)]
    public void Delay_TakesItsTimeOnTheChosenClock(float timeScale, bool unscaled, double expectedRealSeconds)
    {
        var world = new TestWorld(timeScale);
        var probe = world.Engine.CreateObject("p").AddComponent<Probe>();
        _ = probe.WaitMs(100, unscaled);
        // One second in 10 ms frames outlasts the longest expected wait. A scaled 100 ms wait at
        // time scale 0.5 gains 5 ms per frame, so it ends after 20 frames, at 0.2 real seconds.
        world.Advance(1.0, 0.01f);
        Assert.NotNull(probe.ResumedAtRealTime);
        Assert.Equal(expectedRealSeconds, probe.ResumedAtRealTime!.Value, 3);
    }

    [Fact]
    public void ScaledDelay_NeverEndsAtTimeScaleZero()
    {
        var world = new TestWorld(0f);
        var probe = world.Engine.CreateObject("p").AddComponent<Probe>();
        _ = probe.WaitMs(100, unscaled: false);
        // With time scale 0 the scaled clock stands still, so two real seconds add nothing to the
        // 100 ms wait.
        world.Advance(2.0);
        Assert.Null(probe.ResumedAtRealTime);
    }

    [Theory]
    [InlineData(0.5f, false, 0.2)]
    [InlineData(0.5f, true, 0.1)]
    public void RoutineWaits_UseScaledOrRealSeconds(float timeScale, bool real, double expectedRealSeconds)
    {
        var world = new TestWorld(timeScale);
        var probe = world.Engine.CreateObject("p").AddComponent<Probe>();
        probe.StartRoutine(real ? probe.WaitsReal(0.1f) : probe.WaitsScaled(0.1f));
        world.Advance(1.0, 0.01f);
        Assert.Equal(expectedRealSeconds, probe.ResumedAtRealTime!.Value, 3);
    }

    [Fact]
    public void ExceptionInADelayedRoutine_EndsItAndIsLoggedWithItsStack()
    {
        var world = new TestWorld();
        var probe = world.Engine.CreateObject("p").AddComponent<Probe>();
        var task = probe.Fail();
        world.Advance(0.1);
        // The task counts as completed even though its body threw; the exception shows up in the
        // engine log instead of reaching this test.
        Assert.True(task.IsCompleted);
        Assert.Contains(world.Errors, m => m.Contains("Unhandled error in an asynchronous routine") && m.Contains("kaput") && m.Contains(nameof(Probe.Fail)));
    }

    [Fact]
    public void Deactivation_StopsRoutines_AndTheyDoNotComeBack()
    {
        var world = new TestWorld();
        var probe = world.Engine.CreateObject("p").AddComponent<Probe>();
        var routine = probe.StartRoutine(probe.Counting());
        world.Engine.Run(3, 0.02f);
        // Three frames give four steps: one when StartRoutine runs the body up to its first yield,
        // then one per frame.
        Assert.Equal(4, probe.Steps);

        probe.SceneObject.SetActive(false);
        // Reactivating before the next frame shows that deactivation ended the routine for good
        // and did not merely pause it.
        probe.SceneObject.SetActive(true);
        world.Engine.Run(3, 0.02f);

        Assert.Equal(4, probe.Steps);
        Assert.False(routine.IsRunning);
    }
}
