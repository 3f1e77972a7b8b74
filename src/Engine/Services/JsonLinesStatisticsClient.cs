using System.Buffers;

namespace Knifepoint.Engine.Services;

/// <summary>The desktop statistics client: each sent event becomes one line of JSON appended to a file.</summary>
/// <remarks>
/// <para>Events wait in memory until <see cref="SendBuffer"/>, which appends them to the file.
/// A line is <c>{"at":"2026-01-01T12:00:00.000+01:00","event":"level_start","params":{"level_number":3,...}}</c>,
/// with the parameters in their order as JSON strings, numbers and booleans.</para>
/// <para>A failed write never stops the game: the first failure is logged as a warning, the events stay queued and
/// every later send tries again. A write cut short is undone, and a line left unfinished by a crash is ended before
/// new lines follow, so each line stays valid JSON. At most <see cref="MaxQueuedEvents"/> wait; beyond that the
/// oldest are dropped. Main thread only.</para>
/// </remarks>
public sealed class JsonLinesStatisticsClient : IStatisticsClient
{
    /// <summary>Name of the events file in the data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    public const int MaxQueuedEvents = 10_000;

    private readonly IClock _clock;
    private readonly Log _log;
    private readonly Queue<byte[]> _queued = new();
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _failing;
    private bool _warned;

    public JsonLinesStatisticsClient(string filePath, IClock clock, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _clock = clock;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Events reported and not yet written.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>Events dropped because too many waited while writes failed.</summary>
    public int DroppedCount { get; private set; }

    public void ReportEvent(string name, EventParams parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        _buffer.Clear();
        StatisticsJson.WriteLine(_buffer, new StatisticsEvent(_clock.Now, name, parameters));
        if (_queued.Count == MaxQueuedEvents)
        {
            _queued.Dequeue();
            DroppedCount++;
        }
        _queued.Enqueue(_buffer.WrittenSpan.ToArray());
    }

    public void SendBuffer()
    {
        if (_queued.Count == 0)
            return;
        _buffer.Clear();
        foreach (var line in _queued)
            _buffer.Write(line);
        try
        {
            Append(_buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failing = true;
            if (!_warned)
            {
                _warned = true;
                _log.Warning($"Statistics events could not be written to '{FilePath}': {e.Message} The game goes on; the events stay queued, "
                    + "every later send tries again, and further failures are not logged.");
            }
            return;
        }
        _queued.Clear();
        if (_failing)
        {
            _failing = false;
            _log.Info($"Statistics events are written to '{FilePath}' again.");
        }
    }

    private void Append(ReadOnlySpan<byte> lines)
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Unbuffered: a failed write leaves nothing behind for the close to retry.
        using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        long start = stream.Seek(0, SeekOrigin.End);
        try
        {
            if (start > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                    stream.WriteByte((byte)'\n');
            }
            // Handed to the system, not waited for on the disk: the loop sends at every level's start and end, and a
            // sync there is a stall the player sees on a slow disk. Only a power cut can lose the last lines, and a
            // line it leaves unfinished is ended before the next ones.
            stream.Write(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TruncateTo(stream, start);
            throw;
        }
    }

    /// <summary>Leaves the file as it was, so the retry does not repeat the lines that made it.</summary>
    private void TruncateTo(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException e)
        {
            // The write failure itself is what gets reported; this one only means a partial line may remain.
            _log.Debug($"Could not undo a partial write to '{FilePath}': {e.Message}");
        }
    }
}
