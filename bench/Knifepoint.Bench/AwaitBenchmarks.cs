using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Bench;

/// <summary>
/// Frames in which each of 100 behaviours waits once: an async method awaiting a delay or a tween, a method called
/// afresh every frame, and an iterator routine yielding a tween.
/// </summary>
/// <remarks>
/// One operation is one wait (a frame counts as 100), so the allocated column reads as bytes per await; the goal for
/// every async case is 0. Yielding a tween from a routine boxes its handle, which the last case shows. The baseline
/// is the same frame with the behaviours idle (fixed step included), so the cost of a wait is the difference.
/// </remarks>
[MemoryDiagnoser]
public class AwaitBenchmarks
{
    private const int Waiters = 100;
    private const float FrameTime = 0.02f;

    private sealed class Waiter : Behaviour, IUpdate
    {
        public bool CallEveryFrame;

        public void Update()
        {
            if (CallEveryFrame)
                _ = WaitOnce();
        }

        public async GameTask AwaitDelays()
        {
            while (true)
                await Delay(20);
        }

        public async GameTask AwaitTweens()
        {
            bool there = false;
            while (true)
            {
                there = !there;
                await Transform.MoveLocalTo(there ? Vector3.UnitX : Vector3.Zero, FrameTime).SetEase(Ease.Linear);
            }
        }

        public IEnumerator YieldTweens()
        {
            bool there = false;
            while (true)
            {
                there = !there;
                yield return Transform.MoveLocalTo(there ? Vector3.UnitX : Vector3.Zero, FrameTime);
            }
        }

        private async GameTask WaitOnce() => await Delay(0);
    }

    private GameEngine _idle = null!;
    private GameEngine _delays = null!;
    private GameEngine _tweens = null!;
    private GameEngine _calls = null!;
    private GameEngine _routines = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = Build(_ => { });
        _delays = Build(w => _ = w.AwaitDelays());
        _tweens = Build(w => _ = w.AwaitTweens());
        _calls = Build(w => w.CallEveryFrame = true);
        _routines = Build(w => w.StartRoutine(w.YieldTweens()));
    }

    private static GameEngine Build(Action<Waiter> start)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        for (int i = 0; i < Waiters; i++)
            start(engine.CreateObject($"waiter{i}").AddComponent<Waiter>());
        // Warm the pools: boxes, wait sources, tweens and the schedulers' lists.
        engine.Run(20, FrameTime);
        return engine;
    }

    /// <summary>The same frame with the behaviours idle: what the waits add is the difference.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Waiters)]
    public void FrameWithoutWaits() => _idle.Step(FrameTime);

    [Benchmark(OperationsPerInvoke = Waiters)]
    public void DelayAwaitingMethods() => _delays.Step(FrameTime);

    [Benchmark(OperationsPerInvoke = Waiters)]
    public void TweenAwaitingMethods() => _tweens.Step(FrameTime);

    [Benchmark(OperationsPerInvoke = Waiters)]
    public void MethodsCalledAndAwaitedEveryFrame() => _calls.Step(FrameTime);

    [Benchmark(OperationsPerInvoke = Waiters)]
    public void TweenYieldingRoutines() => _routines.Step(FrameTime);
}
