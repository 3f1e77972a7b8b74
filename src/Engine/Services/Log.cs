namespace Knifepoint.Engine.Services;

/// <summary>The debug log: drops entries below <see cref="MinimumLevel"/> and hands the rest to every sink.</summary>
/// <remarks>
/// Callable from any thread; entries reach the sinks one at a time, in time order. A sink that
/// throws does not stop the other sinks or the caller: its first failure is reported on stderr
/// and it keeps receiving entries (a full disk may recover). With <see cref="RepeatInterval"/> set, a
/// warning or error that comes again with the same text is written once and then counted, with a
/// summary line per interval and one from <see cref="SummarizeRepeats"/> when the run ends.
/// </remarks>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _now;
    private readonly HashSet<ILogSink> _failedSinks = new(ReferenceEqualityComparer.Instance);
    private ILogSink[] _sinks = [];
    private LogRepeats? _repeats;
    // Made once: the repeat filter takes the writer as a delegate on every warning and error.
    private readonly Action<LogEntry> _writeToSinks;
    private int _errorCount;
    private int _warningCount;

    /// <param name="now">Time stamp source; tests pass a fixed one. Defaults to local time.</param>
    public Log(Func<DateTime>? now = null)
    {
        _now = now ?? (static () => DateTime.Now);
        _writeToSinks = WriteToSinks;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>How often a repeating warning or error is summarised; null (the default) writes every one.</summary>
    public TimeSpan? RepeatInterval
    {
        get { lock (_gate) return _repeats?.Interval; }
        set { lock (_gate) _repeats = value is { } interval ? new LogRepeats(interval) : null; }
    }

    /// <summary>Errors logged so far, repeats that were only counted included.</summary>
    public int ErrorCount { get { lock (_gate) return _errorCount; } }

    /// <summary>Warnings logged so far, repeats that were only counted included.</summary>
    public int WarningCount { get { lock (_gate) return _warningCount; } }

    /// <summary>Where sink failures are reported; stderr outside tests.</summary>
    internal TextWriter FailureOutput { get; set; } = Console.Error;

    /// <summary>Adds a sink; adding one that is already there does nothing.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (Array.IndexOf(_sinks, sink) < 0)
            {
                _sinks = [.. _sinks, sink];
            }
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index >= 0)
            {
                _sinks = [.. _sinks.AsSpan(0, index), .. _sinks.AsSpan(index + 1)];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            if (level == LogLevel.Error)
                _errorCount++;
            else if (level == LogLevel.Warning)
                _warningCount++;
            var entry = new LogEntry(_now(), level, message);
            if (level >= LogLevel.Warning && _repeats is not null && !_repeats.ShouldWrite(in entry, _writeToSinks))
            {
                return;
            }

            WriteToSinks(entry);
        }
    }

    /// <summary>Writes the summary of every repeat counted since its last summary; call when the run ends.</summary>
    public void SummarizeRepeats()
    {
        lock (_gate)
        {
            _repeats?.SummarizeAll(_now(), _writeToSinks);
        }
    }

    // Called under _gate.
    private void WriteToSinks(LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(in entry);
            }
            catch (Exception ex)
            {
                ReportFailure(sink, "write a line", ex);
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs the message followed by the exception's type, message, inner exceptions and stack.</summary>
    public void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(exception);
        if (LogLevel.Error >= MinimumLevel)
        {
            Write(LogLevel.Error, message + Environment.NewLine + exception);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Flush();
                }
                catch (Exception ex)
                {
                    ReportFailure(sink, "write buffered lines", ex);
                }
            }
        }
    }

    // Called under _gate. Reported once per sink so a broken file sink cannot flood stderr.
    private void ReportFailure(ILogSink sink, string action, Exception exception)
    {
        if (_failedSinks.Add(sink))
        {
            FailureOutput.WriteLine(
                $"knifepoint: could not {action} to {sink}: {exception.Message} (further failures of it are not reported)");
        }
    }
}
