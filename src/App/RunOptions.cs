using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary>The choices of one run of the game, as parsed from the command line.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public ulong Seed { get; init; } = 1;
    /// <summary>Stop after this many frames; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>The scene to open instead of the game's first scene.</summary>
    public string? Scene { get; init; }
    /// <summary>The content folder; null uses the one next to the executable.</summary>
    public string? ContentDir { get; init; }
    public WindowedOptions Window { get; init; } = new();
    /// <summary>A bot plays through the pointer.</summary>
    public bool Autoplay { get; init; }
    /// <summary>End the run once the stored "Level" reaches this; null runs on.</summary>
    public int? StopAtLevel { get; init; }
    /// <summary>Write the run as a replay to this file when it ends.</summary>
    public string? Record { get; init; }
    /// <summary>Play this replay instead of reading the window or a bot.</summary>
    public string? Replay { get; init; }
    /// <summary>Print <c>state</c> and the hash of <see cref="Replays.StateHash"/> when the run ends.</summary>
    public bool PrintStateHash { get; init; }
    /// <summary>Asked after every headless frame: the soak tool counts levels there and ends the run.</summary>
    public SoakMonitor? Soak { get; init; }
}
