using Knifepoint.Engine.Services;

namespace Knifepoint.Engine;

/// <summary>What a host chooses when it creates an engine: seed, data folder, log, clock and statistics client.</summary>
public sealed record EngineOptions
{
    /// <summary>Seed of the engine's random generator; the same seed gives the same run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Folder for the persistent store, the log file and the statistics events; none keeps them in memory only.</summary>
    public string? DataFolder { get; init; }

    public Log? Log { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>Where statistics events go; by default <c>analytics.jsonl</c> in the data folder, or memory without one.</summary>
    public IStatisticsClient? Statistics { get; init; }
}
