using System.Collections.ObjectModel;

namespace Knifepoint.Engine.Services;

/// <summary>Keeps every entry in memory so tests can assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public CaptureLogSink()
    {
        Entries = new ReadOnlyCollection<LogEntry>(_entries);
    }

    public IReadOnlyList<LogEntry> Entries { get; }

    public IEnumerable<string> Messages => _entries.Select(entry => entry.Message);

    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <remarks>Nothing is buffered: entries are visible as soon as they are written.</remarks>
    public void Flush()
    {
    }

    public void Clear() => _entries.Clear();
}
