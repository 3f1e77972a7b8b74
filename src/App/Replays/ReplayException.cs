namespace Knifepoint.App.Replays;

/// <summary>A replay file that cannot be played: its message names the file and what is wrong with it.</summary>
public sealed class ReplayException(string message) : Exception(message);
