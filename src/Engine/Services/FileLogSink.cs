using System.Text;

namespace Knifepoint.Engine.Services;

/// <summary>Appends log lines to a text file, creating its folder.</summary>
/// <remarks>
/// Lines are buffered for at most <see cref="FlushDelay"/>, then written out by a timer, so the file stays
/// current when the process is killed or its display dies; <see cref="Flush"/> and <see cref="Dispose"/> write
/// everything at once. Other processes may read the file while it is open. Thread-safe.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the game's log file in the data folder.</summary>
    public const string DefaultFileName = "knifepoint.log";

    /// <summary>The longest a written line waits in memory by default.</summary>
    public static readonly TimeSpan DefaultFlushDelay = TimeSpan.FromMilliseconds(200);

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly Timer _timer;
    private bool _flushScheduled;
    private bool _disposed;

    /// <exception cref="IOException">The file or its folder cannot be created or opened for writing.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public FileLogSink(string path, TimeSpan? flushDelay = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FlushDelay = flushDelay ?? DefaultFlushDelay;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(FlushDelay, TimeSpan.Zero, nameof(flushDelay));
        FilePath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
        _timer = new Timer(_ => FlushScheduled());
    }

    public string FilePath { get; }

    public TimeSpan FlushDelay { get; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            entry.WriteLineTo(_writer);
            if (!_flushScheduled)
            {
                _flushScheduled = true;
                _timer.Change(FlushDelay, Timeout.InfiniteTimeSpan);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _writer.Flush();
        }
    }

    public override string ToString() => $"the log file '{FilePath}'";

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _timer.Dispose();
            _writer.Dispose();
        }
    }

    private void FlushScheduled()
    {
        lock (_gate)
        {
            _flushScheduled = false;
            if (_disposed)
            {
                return;
            }

            try
            {
                _writer.Flush();
            }
            catch (IOException)
            {
                // A full disk: the lines stay buffered, and the next write or Flush reports the failure through the log.
            }
        }
    }
}
