using Knifepoint.Engine.Services;

namespace Knifepoint.Engine;

/// <summary>What a host chooses when it creates an engine: seed, data folder, log and clock.</summary>
public sealed record EngineOptions
{
    /// <summary>Seed of the engine's random generator; the same seed gives the same run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Folder for the persistent store and the log file; none keeps the store in memory only.</summary>
    public string? DataFolder { get; init; }

    public Log? Log { get; init; }

    public IClock? Clock { get; init; }
}
