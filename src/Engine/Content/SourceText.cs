namespace Knifepoint.Engine.Content;

/// <summary>The bytes of one content file and the map from byte offsets to lines and columns.</summary>
internal sealed class SourceText
{
    private int[]? _lineStarts;

    public SourceText(string displayPath, ReadOnlyMemory<byte> bytes)
    {
        DisplayPath = displayPath;
        FileBytes = bytes;
        // A byte-order mark is not JSON; it sits before the first column, so dropping it keeps positions right.
        var span = bytes.Span;
        Bytes = span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF ? bytes[3..] : bytes;
    }

    /// <summary>The path shown in errors, for example <c>content/levels/s0_l2.json</c>.</summary>
    public string DisplayPath { get; }

    /// <summary>The text after a byte-order mark, if the file has one.</summary>
    public ReadOnlyMemory<byte> Bytes { get; }

    /// <summary>The file's bytes as they were read, byte-order mark included.</summary>
    public ReadOnlyMemory<byte> FileBytes { get; }

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    public (int Line, int Column) Position(int offset)
    {
        var starts = LineStarts();
        int line = Array.BinarySearch(starts, offset);
        if (line < 0)
            line = ~line - 1;
        return (line + 1, CountChars(starts[line], offset) + 1);
    }

    /// <summary>Line and column from a 0-based line and a byte position in that line, as the JSON reader reports them.</summary>
    public (int Line, int Column) PositionInLine(long line0, long bytePositionInLine)
    {
        var starts = LineStarts();
        if (line0 < 0 || line0 >= starts.Length)
            return ((int)line0 + 1, (int)bytePositionInLine + 1);
        int start = starts[line0];
        int end = (int)Math.Min(start + bytePositionInLine, Bytes.Length);
        return ((int)line0 + 1, CountChars(start, end) + 1);
    }

    public ContentError Error(int offset, string fieldPath, string message)
    {
        var (line, column) = Position(offset);
        return new ContentError(DisplayPath, line, column, fieldPath, message);
    }

    /// <summary>The offset of the first byte that is not part of a well-formed UTF-8 character, or null when all are.</summary>
    public static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return null;
        int offset = 0;
        while (offset < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[offset..], out _, out int used) != System.Buffers.OperationStatus.Done)
                return offset;
            offset += used;
        }
        return null;
    }

    private int CountChars(int from, int to)
    {
        // UTF-8 continuation bytes (10xxxxxx) do not start a character.
        int count = 0;
        var span = Bytes.Span;
        for (int i = from; i < to && i < span.Length; i++)
            if ((span[i] & 0xC0) != 0x80)
                count++;
        return count;
    }

    private int[] LineStarts()
    {
        if (_lineStarts is not null)
            return _lineStarts;
        var starts = new List<int> { 0 };
        var span = Bytes.Span;
        for (int i = 0; i < span.Length; i++)
            if (span[i] == (byte)'\n')
                starts.Add(i + 1);
        return _lineStarts = starts.ToArray();
    }
}
