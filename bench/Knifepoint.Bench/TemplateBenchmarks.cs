using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Rigs;

namespace Knifepoint.Bench;

/// <summary>Instantiate of the humanoid template: a root and the figure's 19 bones and 24 parts, 44 objects in all.</summary>
/// <remarks>
/// This is what a hit pays when the enemy's ragdoll double is copied. Each operation copies the template into the
/// running scene (created hooks included) and destroys the copy again, so the scene does not grow while measured;
/// one empty frame per <see cref="Copies"/> copies lets the engine drop the destroyed behaviours from its queues.
/// </remarks>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private const int Copies = 16;
    private GameEngine _engine = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _template = _engine.CreateTemplateObject("Humanoid");
        FigureBuilder.Build(_engine, HumanoidRig.Build().Figure, _template.Transform, template: true);
        _engine.Run(2, 0.02f);
    }

    [Benchmark(Description = "Instantiate of the humanoid template", OperationsPerInvoke = Copies)]
    public void Instantiate()
    {
        for (int i = 0; i < Copies; i++)
            _engine.Destroy(_engine.Instantiate(_template, new Vector3(1f, 0f, 2f), Quaternion.Identity));
        _engine.Step(0.02f);
    }
}
