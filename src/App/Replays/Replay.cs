namespace Knifepoint.App.Replays;

/// <summary>One recorded run: what it started from and the encoded input of every frame.</summary>
/// <param name="ClockStart">The local time the run began at; a replay's clock starts there and moves with its frames.</param>
/// <param name="Scene">The scene the run opened first.</param>
/// <param name="StartPrefs">The stored values when the run began.</param>
/// <param name="Frames">The frames in the form of <see cref="Engine.Input.Recording.FrameInputCodec"/>.</param>
public sealed record Replay(
    ulong Seed,
    byte[] ContentDigest,
    DateTime ClockStart,
    string Scene,
    IReadOnlyList<KeyValuePair<string, int>> StartPrefs,
    int FrameCount,
    byte[] Frames);
