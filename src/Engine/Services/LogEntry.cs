using System.Globalization;

namespace Knifepoint.Engine.Services;

/// <summary>One line of the debug log.</summary>
/// <remarks>The message may span lines when it carries an exception's stack.</remarks>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>The entry as written to the console and the log file: <c>2026-12-22 19:40:01.123 [Warning] text</c>.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Time.ToString(TimeFormat, CultureInfo.InvariantCulture)} [{LevelName}] {Message}");

    /// <summary>Writes the same text as <see cref="ToString"/> plus a line break, without building a string first.</summary>
    internal void WriteLineTo(TextWriter writer)
    {
        Span<char> time = stackalloc char[TimeFormat.Length];
        if (!Time.TryFormat(time, out int written, TimeFormat, CultureInfo.InvariantCulture))
        {
            throw new InvalidOperationException($"log time {Time:O} does not fit the '{TimeFormat}' format buffer");
        }

        writer.Write(time[..written]);
        writer.Write(" [");
        writer.Write(LevelName);
        writer.Write("] ");
        writer.WriteLine(Message);
    }

    // Cached names keep the file and console sinks free of per-line allocations.
    private static readonly string[] LevelNames = Enum.GetNames<LogLevel>();

    private string LevelName => (uint)Level < (uint)LevelNames.Length ? LevelNames[(int)Level] : Level.ToString();
}
