/*
 * Appends a statistics event to a caller's buffer as one JSON object and a newline, so repeated
 * calls add line after line. WriteLine takes the timestamp text from FormatTime and writes the
 * parameters in the order they enumerate.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Knifepoint.Engine.Services;

/// <summary>One statistics event as one line of JSON: <c>{"at": ..., "event": ..., "params": {...}}</c> and a newline.</summary>
internal static class StatisticsJson
{
    /// <summary>Local time with milliseconds and, for local and UTC times, the offset (<c>2026-01-01T12:00:00.000+01:00</c>).</summary>
    public static string FormatTime(DateTime at) => at.ToString("yyyy-MM-dd'T'HH:mm:ss.fffK", CultureInfo.InvariantCulture);

    public static void WriteLine(ArrayBufferWriter<byte> output, StatisticsEvent e)
    {
        // Disposing the writer flushes its pending bytes into the output, so this block has to end
        // before the newline is appended.
        using (var writer = new Utf8JsonWriter(output))
        {
            writer.WriteStartObject();
            writer.WriteString("at", FormatTime(e.At));
            writer.WriteString("event", e.Name);
            writer.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value.Kind)
                {
                    case EventValueKind.String:
                        writer.WriteString(key, value.AsString);
                        break;
                    case EventValueKind.Int32:
                        writer.WriteNumber(key, value.AsInt32);
                        break;
                    // Any kind other than String and Int32 is read as a Boolean, so a new kind
                    // needs its own case.
                    default:
                        writer.WriteBoolean(key, value.AsBoolean);
                        break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        output.Write("\n"u8);
    }
}
