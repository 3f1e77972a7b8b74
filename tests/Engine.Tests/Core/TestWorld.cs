using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Core;

/// <summary>A fresh engine with a captured log, stepped by the tests with chosen frame times.</summary>
internal sealed class TestWorld
{
    public TestWorld(float timeScale = 1f)
    {
        Capture = new CaptureLogSink();
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(Capture);
        Engine = new GameEngine(new EngineOptions { Log = log, Seed = 7 });
        Engine.Time.TimeScale = timeScale;
    }

    public GameEngine Engine { get; }
    public CaptureLogSink Capture { get; }

    public IEnumerable<string> Errors => Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, float dt = 0.02f)
    {
        int frames = (int)Math.Round(seconds / dt);
        Engine.Run(frames, dt);
    }
}

/// <summary>Writes each hook it receives into a shared journal, prefixed with its name.</summary>
internal class Recorder : Behaviour, IUpdate, IFixedUpdate, ILateUpdate
{
    public List<string> Journal = [];
    public string Label = "r";

    protected override void OnCreated() => Journal.Add($"{Label}.created");
    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    public void Update() => Journal.Add($"{Label}.update");
    public void FixedUpdate() => Journal.Add($"{Label}.fixed");
    public void LateUpdate() => Journal.Add($"{Label}.late");
    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
