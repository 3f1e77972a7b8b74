using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;

namespace Knifepoint.Bench;

/// <summary>Cost of switching a small tree of updating behaviours off and on, as the object pool does on every push and pop.</summary>
/// <remarks>
/// The scene also holds <see cref="Others"/> updating behaviours and a late-running follower, so a behaviour
/// that comes back is put in its place among them rather than at the end.
/// </remarks>
[MemoryDiagnoser]
public class ActivationBenchmarks
{
    private sealed class Spinner : Behaviour, IUpdate, ILateUpdate
    {
        private float _angle;
        public void Update() => _angle += Engine.Time.DeltaTime * 90f;
        public void LateUpdate() => Transform.LocalRotation = MathUtil.Yaw(_angle);
    }

    [ExecutionOrder(100)]
    private sealed class Follower : Behaviour, ILateUpdate
    {
        public void LateUpdate() => Transform.Position = default;
    }

    private GameEngine _engine = null!;
    private SceneObject _tree = null!;

    [Params(1000)]
    public int Others;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _tree = _engine.CreateObject("tree");
        _tree.AddComponent<Spinner>();
        for (int i = 0; i < 3; i++)
        {
            var child = _engine.CreateObject($"child{i}", _tree.Transform);
            child.AddComponent<Spinner>();
            _engine.CreateObject($"leaf{i}", child.Transform).AddComponent<Spinner>();
        }
        var others = _engine.CreateObject("others").Transform;
        for (int i = 0; i < Others; i++)
            _engine.CreateObject($"spinner{i}", others).AddComponent<Spinner>();
        _engine.CreateObject("camera").AddComponent<Follower>();
        _engine.Run(5, 0.02f);
    }

    /// <summary>Off and on again within one frame: the behaviours keep their entries.</summary>
    [Benchmark]
    public void ToggleWithinFrame()
    {
        _tree.SetActive(false);
        _tree.SetActive(true);
    }

    /// <summary>Off for a frame, then on for a frame: the entries are dropped and put back in order (two frames included).</summary>
    [Benchmark]
    public void ToggleAcrossFrames()
    {
        _tree.SetActive(false);
        _engine.Step(0.02f);
        _tree.SetActive(true);
        _engine.Step(0.02f);
    }

    /// <summary>Two frames with nothing toggled, to subtract from <see cref="ToggleAcrossFrames"/>.</summary>
    [Benchmark(Baseline = true)]
    public void TwoFrames()
    {
        _engine.Step(0.02f);
        _engine.Step(0.02f);
    }
}
