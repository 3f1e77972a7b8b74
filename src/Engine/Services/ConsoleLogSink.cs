namespace Knifepoint.Engine.Services;

/// <summary>Writes warnings and errors to stderr and everything else to stdout.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _standardOutput;
    private readonly TextWriter _standardError;

    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    /// <summary>Writes to the given writers instead of the process console.</summary>
    public ConsoleLogSink(TextWriter standardOutput, TextWriter standardError)
    {
        ArgumentNullException.ThrowIfNull(standardOutput);
        ArgumentNullException.ThrowIfNull(standardError);
        _standardOutput = standardOutput;
        _standardError = standardError;
    }

    public void Write(in LogEntry entry)
    {
        var writer = entry.Level >= LogLevel.Warning ? _standardError : _standardOutput;
        entry.WriteLineTo(writer);
    }

    public override string ToString() => "the console";

    public void Flush()
    {
        _standardOutput.Flush();
        _standardError.Flush();
    }
}
