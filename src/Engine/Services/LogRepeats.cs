using System.Globalization;

namespace Knifepoint.Engine.Services;

/// <summary>Keeps a warning or error that comes again and again from flooding the log: the first one is written,
/// the repeats are counted and summarised once per interval and when the log is closed.</summary>
/// <remarks>Two entries repeat when level and text are the same (for an exception, its stack too). Used under the log's lock.</remarks>
internal sealed class LogRepeats
{
    // Beyond this many distinct texts the oldest counts are summarised and forgotten, so texts that never repeat cannot pile up.
    private const int MaxTracked = 256;

    private readonly Dictionary<(LogLevel, string), Repeat> _seen = [];

    public LogRepeats(TimeSpan interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        Interval = interval;
    }

    public TimeSpan Interval { get; }

    /// <summary>Whether the entry is to be written; if it is a repeat, a due summary goes to <paramref name="write"/> instead.</summary>
    public bool ShouldWrite(in LogEntry entry, Action<LogEntry> write)
    {
        var key = (entry.Level, entry.Message);
        if (!_seen.TryGetValue(key, out var repeat))
        {
            if (_seen.Count >= MaxTracked)
                SummarizeAll(entry.Time, write, forget: true);
            _seen[key] = new Repeat { WindowStart = entry.Time };
            return true;
        }
        if (entry.Time - repeat.WindowStart < Interval)
        {
            repeat.Suppressed++;
            return false;
        }
        if (repeat.Suppressed == 0)
        {
            // It was quiet for a whole interval: write it in full again.
            repeat.WindowStart = entry.Time;
            return true;
        }
        repeat.Suppressed++;
        write(Summary(entry.Level, entry.Message, repeat, entry.Time));
        repeat.Suppressed = 0;
        repeat.WindowStart = entry.Time;
        return false;
    }

    /// <summary>Writes a summary of every repeat not yet reported.</summary>
    public void SummarizeAll(DateTime now, Action<LogEntry> write, bool forget = false)
    {
        foreach (var ((level, message), repeat) in _seen)
        {
            if (repeat.Suppressed == 0)
                continue;
            write(Summary(level, message, repeat, now));
            repeat.Suppressed = 0;
            repeat.WindowStart = now;
        }
        if (forget)
            _seen.Clear();
    }

    private static LogEntry Summary(LogLevel level, string message, Repeat repeat, DateTime now)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        string first = end < 0 ? message : message[..end];
        double seconds = Math.Max(0, (now - repeat.WindowStart).TotalSeconds);
        string times = repeat.Suppressed == 1 ? "once more" : $"{repeat.Suppressed} more times";
        return new LogEntry(now, level, string.Create(CultureInfo.InvariantCulture, $"{first} (repeated {times} in the last {seconds:0.#} s)"));
    }

    private sealed class Repeat
    {
        public DateTime WindowStart;
        public int Suppressed;
    }
}
