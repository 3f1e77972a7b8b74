/*
 * Turns the preferences bytes into a dictionary and back, holding no state of its own.
 * PrefsStore.Open passes the whole file to TryParse, which walks it token by token and stops at
 * the first problem; that text ends up in the log when the file is moved aside. PrefsStore.Save
 * passes a temporary file's stream to Write.
 */
using System.Text;
using System.Text.Json;

namespace Knifepoint.Engine.Services;

/// <summary>Reads and writes the preferences file: one JSON object of names to 32-bit integers.</summary>
internal static class PrefsJson
{
    /// <summary>
    /// Utf8JsonReader rejects a byte order mark as invalid JSON, so TryParse strips it first.
    /// </summary>
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Parses <paramref name="json"/>; on failure <paramref name="problem"/> says what is wrong and where.</summary>
    /// <remarks>Strict on purpose: the file is written by <see cref="Write"/>, so anything else is damage.</remarks>
    public static bool TryParse(ReadOnlySpan<byte> json, out Dictionary<string, int> values, out string problem)
    {
        // Filled as entries are read, so after a failure it may hold those before the bad one; use
        // it only when the result is true. Ordinal comparison keeps "Volume" and "volume" apart.
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        if (json.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        var reader = new Utf8JsonReader(json);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"{At(json, reader)}: the top level is {Describe(reader.TokenType)}; expected an object of names to integers";
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (!TryReadValue(json, ref reader, key, out int value, out problem))
                {
                    return false;
                }

                // PrefsStore's own methods refuse an empty key, so such an entry could not be read
                // or deleted through them.
                if (key.Length == 0)
                {
                    problem = $"{At(json, reader)}: an entry has an empty name";
                    return false;
                }

                if (!values.TryAdd(key, value))
                {
                    problem = $"{At(json, reader)}: '{key}' appears twice";
                    return false;
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                problem = "the file ends before the object is closed";
                return false;
            }

            // Anything but whitespace after the object makes the reader throw here.
            reader.Read();
            return true;
        }
        catch (JsonException ex)
        {
            // The reader appends zero-based positions to its message; report them one-based like the rest.
            string text = ex.Message;
            int cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
            text = cut >= 0 ? text[..cut] : text;
            problem = ex.LineNumber is long line
                ? $"line {line + 1}, byte {ex.BytePositionInLine + 1}: invalid JSON: {text}"
                : $"invalid JSON: {text}";
            return false;
        }
    }

    /// <summary>
    /// Disposing the writer leaves the stream open, which Save relies on to flush it to disk
    /// afterwards.
    /// </summary>
    public static void Write(Stream stream, IReadOnlyDictionary<string, int> values)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();

        // Sorted so the file diffs cleanly and is the same for the same contents.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Expects the reader to be on the value already and does not advance it.
    /// </summary>
    private static bool TryReadValue(ReadOnlySpan<byte> json, ref Utf8JsonReader reader, string key, out int value, out string problem)
    {
        value = 0;
        problem = "";
        if (reader.TokenType != JsonTokenType.Number)
        {
            problem = $"{At(json, reader)}: '{key}' has {Describe(reader.TokenType)} value; expected an integer";
            return false;
        }

        // False for a fraction such as 1.5 and for anything outside the int range, such as
        // 2147483648.
        if (!reader.TryGetInt32(out value))
        {
            string text = Encoding.UTF8.GetString(reader.ValueSpan);
            problem = $"{At(json, reader)}: '{key}' has the value {text}, which is not a 32-bit integer";
            return false;
        }

        return true;
    }

    private static string At(ReadOnlySpan<byte> json, in Utf8JsonReader reader)
    {
        int line = 1 + json[..(int)reader.TokenStartIndex].Count((byte)'\n');
        return $"line {line}";
    }

    /// <summary>
    /// The article is part of each phrase because callers put it straight into a sentence, as in
    /// "'volume' has a string value".
    /// </summary>
    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "a null",
        _ => token.ToString(),
    };
}
