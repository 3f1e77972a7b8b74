namespace Knifepoint.Engine.Services;

/// <summary>A destination for log entries.</summary>
/// <remarks>
/// <see cref="Log"/> calls a sink one entry at a time under its own lock, so an implementation
/// need not be thread-safe. A sink may throw; the log reports the failure and carries on.
/// </remarks>
public interface ILogSink
{
    void Write(in LogEntry entry);

    /// <summary>Pushes anything buffered to its final destination.</summary>
    void Flush();
}
