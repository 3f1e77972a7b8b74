namespace Knifepoint.Engine.Services;

/// <summary>Severity of a log entry, in increasing order.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
