/*
 * Turns the bytes of a content file into a tree of nodes, each carrying the byte offset where it
 * began, so that later checks can point at a place in the file. Parse drives a forward-only
 * reader, and ReadValue and ReadObject call each other down the nesting, all advancing that one
 * reader by reference. Malformed JSON ends the parse with one error and no tree. A repeated key
 * only adds an error and the tree is still returned, so a caller must look at the error list as
 * well as the result.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Knifepoint.Engine.Content;

/// <summary>Reads a content file into a <see cref="ContentNode"/> tree: comments and trailing commas allowed, duplicate keys refused.</summary>
internal static partial class ContentJson
{
    /// <summary>
    /// Nesting deeper than MaxDepth makes the reader throw a JsonException, so it is reported like
    /// other malformed JSON, and the recursion of ReadValue and ReadObject stays bounded.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The tree, or null when the file is not well-formed JSON (the reason is added to <paramref name="errors"/>).</summary>
    public static ContentNode? Parse(SourceText source, List<ContentError> errors)
    {
        var reader = new Utf8JsonReader(source.Bytes.Span, Options);
        try
        {
            if (!reader.Read())
            {
                errors.Add(new ContentError(source.DisplayPath, 1, 1, "", "the file is empty; expected a JSON object"));
                return null;
            }
            var root = ReadValue(ref reader, source, errors);
            // Reading past the root makes the reader refuse anything but whitespace and comments after it.
            reader.Read();
            return root;
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, while a ContentError holds a 1-based
            // line and a column in characters, so the source converts the position.
            var (line, column) = source.PositionInLine(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            errors.Add(new ContentError(source.DisplayPath, line, column, "", "malformed JSON: " + CleanMessage(e.Message)));
            return null;
        }
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last token of that
    /// same value, the closing bracket for an array or object. The loops here and in ReadObject
    /// rely on this: their next Read lands on the following item, key or closing bracket.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, SourceText source, List<ContentError> errors)
    {
        // Taken before any nested read, which would move the reader on to a later token.
        int offset = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, source, errors, offset);
            case JsonTokenType.StartArray:
                var items = new List<ContentNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, source, errors));
                return new ContentNode { Kind = NodeKind.Array, Offset = offset, Items = items };
            case JsonTokenType.String:
                return new ContentNode { Kind = NodeKind.String, Offset = offset, Text = reader.GetString()! };
            case JsonTokenType.Number:
                // Exact keeps the decimal digits a double would round, and is null outside
                // decimal's range: 1e30 gives Number 1e30 and no Exact.
                return new ContentNode
                {
                    Kind = NodeKind.Number,
                    Offset = offset,
                    // NaN stands for a number too large for a double; JSON itself has no NaN.
                    Number = reader.TryGetDouble(out var number) ? number : double.NaN,
                    Exact = reader.TryGetDecimal(out var exact) ? exact : null,
                };
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new ContentNode { Kind = NodeKind.Bool, Offset = offset, Bool = reader.TokenType == JsonTokenType.True };
            default:
                return new ContentNode { Kind = NodeKind.Null, Offset = offset };
        }
    }

    private static ContentNode ReadObject(ref Utf8JsonReader reader, SourceText source, List<ContentError> errors, int offset)
    {
        var properties = new List<ContentProperty>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            int keyOffset = (int)reader.TokenStartIndex;
            string key = reader.GetString()!;
            reader.Read();
            // The value is read before the duplicate check, because the reader must move past it
            // even when the property is then dropped.
            var value = ReadValue(ref reader, source, errors);
            // The first occurrence wins: {"a": 1, "a": 2} keeps a = 1 and reports the second key.
            // Keys differing only in case count as different.
            int first = properties.FindIndex(p => p.Key == key);
            if (first >= 0)
            {
                var (line, _) = source.Position(properties[first].KeyOffset);
                errors.Add(source.Error(keyOffset, key, $"the key appears twice (first on line {line})"));
                continue;
            }
            properties.Add(new ContentProperty(key, keyOffset, value));
        }
        return new ContentNode { Kind = NodeKind.Object, Offset = offset, Properties = properties };
    }

    /// <summary>The reader's message without its own position suffix: the error carries line and column already.</summary>
    private static string CleanMessage(string message) => PositionSuffix().Replace(message, "").Trim();

    /// <summary>
    /// Matches only at the end of the message, for example " LineNumber: 3 | BytePositionInLine:
    /// 7.", with or without a "Path: ... |" part before it.
    /// </summary>
    [GeneratedRegex(@"\s*(Path: \S*\s*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex PositionSuffix();
}
