using System.Globalization;
using Knifepoint.Engine;
using Knifepoint.Engine.Input.Recording;
using Knifepoint.Engine.Services;

namespace Knifepoint.App.Replays;

/// <summary>Keeps every frame's input of a run from its first frame, and writes it as a replay when asked.</summary>
/// <remarks>
/// A replay can only start where the run started (the state of a later moment cannot be rebuilt), so the tape runs
/// from launch whether or not a file is being recorded, and every file written holds the run from frame 1 up to the
/// moment it was closed. The tape costs a byte or a few per frame.
/// </remarks>
public sealed class RunRecording
{
    private readonly string _dataFolder;
    private readonly Log _log;
    private readonly ulong _seed;
    private readonly Func<byte[]> _digest;
    private readonly DateTime _clockStart;
    private readonly string _scene;
    private readonly List<KeyValuePair<string, int>> _startPrefs;
    private readonly InputTape _tape = new();

    /// <summary>Starts the tape; call before the first frame, once the stored values are read.</summary>
    /// <param name="contentDigest">Works out the <see cref="ContentDigest"/> of the content the run started with; asked
    /// only when a file is written.</param>
    public RunRecording(GameEngine engine, Func<byte[]> contentDigest, string scene, string dataFolder, DateTime clockStart)
    {
        _dataFolder = dataFolder;
        _log = engine.Log;
        _seed = engine.Options.Seed;
        _digest = contentDigest;
        _clockStart = clockStart;
        _scene = scene;
        _startPrefs = [.. engine.Prefs.Values.OrderBy(p => p.Key, StringComparer.Ordinal)];
        engine.Input.Recorder = _tape;
    }

    /// <summary>The file being recorded to; null while none is.</summary>
    public string? Target { get; private set; }

    public void Start(string path)
    {
        Target = path;
        _log.Info($"Recording a replay to {path} (from the start of the run; F10 in the window stops it)");
    }

    /// <summary>F10: starts a recording to a new file in the data folder, or closes the one going on.</summary>
    public void Toggle()
    {
        if (Target is null)
            Start(Path.Combine(_dataFolder, $"knifepoint-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}{ReplayFile.Extension}"));
        else
            Stop();
    }

    /// <summary>Writes the file being recorded, if any; a failure is logged as an error.</summary>
    public void Stop()
    {
        if (Target is not { } path)
            return;
        Target = null;
        try
        {
            var replay = new Replay(_seed, _digest(), _clockStart, _scene, _startPrefs, _tape.FrameCount, _tape.Bytes.ToArray());
            ReplayFile.Write(path, replay);
            _log.Info($"Replay written: {path} ({_tape.FrameCount} frames, {new FileInfo(path).Length} bytes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the replay '{path}' ({_tape.FrameCount} frames)", e);
        }
    }
}
