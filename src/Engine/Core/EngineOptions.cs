using Knifepoint.Engine.Services;

namespace Knifepoint.Engine;

/// <summary>What a host chooses when it creates an engine: seed, data folder, log, clock and statistics client.</summary>
public sealed record EngineOptions
{
    /// <summary>Seed of the engine's random generator; the same seed gives the same run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Folder of the persistent store (<c>prefs.json</c>) and the statistics events; none keeps them in memory only.</summary>
    /// <remarks>The engine writes no log file: a host that wants one adds a <see cref="FileLogSink"/> to <see cref="Log"/>.</remarks>
    public string? DataFolder { get; init; }

    /// <summary>A persistent store the host made (a replay's, in memory); none opens the one of <see cref="DataFolder"/>.</summary>
    public PrefsStore? Prefs { get; init; }

    /// <summary>The debug log; none gives a log without sinks.</summary>
    public Log? Log { get; init; }

    /// <summary>The local clock the game reads; none reads the system clock.</summary>
    public IClock? Clock { get; init; }

    /// <summary>
    /// When set, the local clock starts at this time and moves with the engine's unscaled time, so a stepped run
    /// reads the same durations every time (headless runs, tests). Leave <see cref="Clock"/> unset then.
    /// </summary>
    public DateTime? SimulatedClockStart { get; init; }

    /// <summary>Where statistics events go; by default <c>analytics.jsonl</c> in the data folder, or memory without one.</summary>
    public IStatisticsClient? Statistics { get; init; }
}
