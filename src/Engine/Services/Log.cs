namespace Knifepoint.Engine.Services;

/// <summary>The debug log: drops entries below <see cref="MinimumLevel"/> and hands the rest to every sink.</summary>
/// <remarks>
/// Callable from any thread; entries reach the sinks one at a time, in time order. A sink that
/// throws does not stop the other sinks or the caller: its first failure is reported on stderr
/// and it keeps receiving entries (a full disk may recover).
/// </remarks>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _now;
    private readonly HashSet<ILogSink> _failedSinks = new(ReferenceEqualityComparer.Instance);
    private ILogSink[] _sinks = [];

    /// <param name="now">Time stamp source; tests pass a fixed one. Defaults to local time.</param>
    public Log(Func<DateTime>? now = null)
    {
        _now = now ?? (static () => DateTime.Now);
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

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
            var entry = new LogEntry(_now(), level, message);
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(in entry);
                }
                catch (Exception ex)
                {
                    ReportFailure(sink, "write an entry", ex);
                }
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
                    ReportFailure(sink, "flush", ex);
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
                $"Log sink {sink.GetType().Name} failed to {action}; it stays attached and its further failures are not reported. {exception}");
        }
    }
}
