/*
 * Times one engine step over spinners that all hang under one root. Each spinner adds to its angle
 * in Update and writes it to its transform in LateUpdate, so both passes have work for every
 * behaviour. Setup runs five frames first, keeping first-frame costs out of the timing.
 */
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;

namespace Knifepoint.Bench;

/// <summary>Cost of one bare frame with many updating behaviours (no physics, tweens or drawing).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Behaviour, IUpdate, ILateUpdate
    {
        private float _angle;
        public void Update() => _angle += Engine.Time.DeltaTime * 90f;
        public void LateUpdate() => Transform.LocalRotation = MathUtil.Yaw(_angle);
    }

    private GameEngine _engine = null!;

    [Params(1000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var parent = _engine.CreateObject("root").Transform;
        for (int i = 0; i < Behaviours; i++)
            _engine.CreateObject($"spinner{i}", parent).AddComponent<Spinner>();
        _engine.Run(5, 0.02f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(0.02f);
}
