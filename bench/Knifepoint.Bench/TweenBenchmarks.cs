using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Bench;

/// <summary>One frame of the loop with 1,000 running tweens (500 position, 500 float), next to a frame with none.</summary>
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
        // The first advance reads the from-values; measure the frames after it.
        _empty.Step(FrameTime);
        _busy.Step(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => _empty.Step(FrameTime);

    [Benchmark]
    public void FrameWith1000Tweens() => _busy.Step(FrameTime);
}
