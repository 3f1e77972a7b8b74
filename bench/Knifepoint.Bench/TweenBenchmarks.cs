using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Bench;

/// <summary>One frame of the loop with 1,000 running tweens (500 position, 500 float), next to a frame with none, and one
/// with 500 figures walking curved paths while facing the way they go.</summary>
/// <remarks>The tweens are long enough never to finish while measured, so this is the steady state: the goal is 0 bytes per frame.</remarks>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private sealed class Gauge
    {
        public float Level;
    }

    private const float FrameTime = 1f / 60f;
    private GameEngine _empty = null!;
    private GameEngine _busy = null!;
    private GameEngine _walkers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new GameEngine(new EngineOptions { Seed = 1 });
        _busy = new GameEngine(new EngineOptions { Seed = 1 });
        var tweens = _busy.Tweens;
        for (int i = 0; i < 500; i++)
        {
            var mover = _busy.CreateObject($"mover{i}").Transform;
            tweens.Move(mover, new Vector3(i, 1f, 2f), 1e9f).SetEase(i % 2 == 0 ? Ease.Linear : Ease.Flash);
            tweens.To(new Gauge(), static g => g.Level, static (g, v) => g.Level = v, 1f, 1e9f).SetUpdate(i % 3 == 0);
        }
        _walkers = new GameEngine(new EngineOptions { Seed = 1 });
        for (int i = 0; i < 500; i++)
        {
            var walker = _walkers.CreateObject($"walker{i}").Transform;
            Vector3[] path = [new(i, 0f, 4f), new(i + 3f, 0f, 8f), new(i, 0f, 12f), new(i - 3f, 0f, 16f), new(i, 0f, 20f)];
            _walkers.Tweens.Path(walker, path, 1e6f, PathShape.Curve, PathFacing.Horizontal);
        }
        // The first advance reads the from-values; measure the frames after it.
        _empty.Step(FrameTime);
        _busy.Step(FrameTime);
        _walkers.Step(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => _empty.Step(FrameTime);

    [Benchmark]
    public void FrameWith1000Tweens() => _busy.Step(FrameTime);

    [Benchmark]
    public void FrameWith500PathWalkers() => _walkers.Step(FrameTime);
}
