using Knifepoint.Engine;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary>When a run has done what it was started for: the stored level counter has reached the level asked for.</summary>
public sealed class RunGoal(GameEngine engine, int? stopAtLevel)
{
    /// <summary>A level to stop at was asked for.</summary>
    public bool IsSet => stopAtLevel is not null;

    public bool Reached() => stopAtLevel is int level && StoredProgress.Level(engine) >= level;

    /// <summary>A note for the closing log line.</summary>
    public string Describe() => Reached() ? $", level {stopAtLevel} reached" : "";
}
