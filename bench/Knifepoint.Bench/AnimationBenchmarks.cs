using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Rigs;

namespace Knifepoint.Bench;

/// <summary>One frame of 50 humanoids: half running, half cross-fading through attacks with hit events.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Figures = 50;
    private static readonly string[] Attacks = ["Attack_0", "Attack_1", "Attack_2"];
    private GameEngine _engine = null!;
    private readonly List<Animator> _animators = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var rig = HumanoidRig.Build();
        var controller = rig.Controllers.Single(c => c.Name == HumanoidRig.ControllerName);
        for (int i = 0; i < Figures; i++)
        {
            var root = _engine.CreateObject("Figure" + i);
            root.Transform.Position = new Vector3(i % 10 * 2, 0, i / 10 * 2);
            FigureBuilder.Build(_engine, rig.Figure, root.Transform);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            animator.ClipEvent += _ => { };
            _animators.Add(animator);
        }
        _engine.Run(10, 0.02f);
    }

    [Benchmark]
    public void Frame()
    {
        // Every 10 frames one figure starts running and another an attack, so fades and events stay in the mix.
        if (_frame++ % 10 == 0)
        {
            _animators[_frame / 10 % Figures].SetTrigger("Move");
            _animators[(_frame / 10 + Figures / 2) % Figures].SetTrigger(Attacks[_frame / 10 % 3]);
        }
        _engine.Step(0.02f);
    }
}
