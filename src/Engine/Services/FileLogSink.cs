using System.Text;

namespace Knifepoint.Engine.Services;

/// <summary>Appends log lines to a text file, creating its folder.</summary>
/// <remarks>
/// Lines are buffered; <see cref="Flush"/> and <see cref="Dispose"/> write everything out.
/// Other processes may read the file while it is open.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the game's log file in the data folder.</summary>
    public const string DefaultFileName = "knifepoint.log";

    private readonly StreamWriter _writer;
    private bool _disposed;

    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        entry.WriteLineTo(_writer);
    }

    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _writer.Flush();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer.Dispose();
    }
}
