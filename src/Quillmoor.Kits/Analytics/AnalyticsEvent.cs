/*
 * Turns one analytics event into a single line of JSON and back. The service calls ToJsonLine on
 * its worker thread and the journal appends the result; TryParse takes the lines when the journal
 * checks an existing file and when events are read back. The two must agree on property names and
 * value kinds, because one non-empty line that TryParse refuses makes the journal set the current
 * file aside.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Kits.Analytics;

/// <summary>
/// One recorded event: when, in which run of the game, its name and at most one parameter, whose
/// value is either a text or a whole number. Stored as one JSON object per line.
/// </summary>
public sealed record AnalyticsEvent(DateTime Time, string Session, string Name, string? Parameter = null, string? Text = null, long? Number = null)
{
    public bool HasParameter => Parameter != null;

    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        // Disposing the writer flushes it into the buffer, so this block must end before the
        // buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Digits past the millisecond are cut, so 12:00:00.1239 UTC is stored as
            // 12:00:00.123Z.
            w.WriteString("time", Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("session", Session);
            w.WriteString("name", Name);
            if (Parameter != null)
            {
                w.WriteString("param", Parameter);
                // A number wins over a text; with neither, an empty string is written.
                if (Number is { } n) w.WriteNumber("value", n);
                else w.WriteString("value", Text ?? "");
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a line written by <see cref="ToJsonLine"/>; false for anything else.</summary>
    public static bool TryParse(string? line, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnalyticsEvent? e)
    {
        e = null;
        if (string.IsNullOrWhiteSpace(line)) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } eventName) return false;
            // A time without an offset is taken as UTC and one with an offset is converted:
            // 12:00+02:00 becomes 10:00 UTC.
            if (!root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(time.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)) return false;
            // A missing session is tolerated as empty, unlike a missing name or time.
            string session = root.TryGetProperty("session", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() ?? "" : "";
            string? param = null, text = null;
            long? number = null;
            if (root.TryGetProperty("param", out var p) && p.ValueKind == JsonValueKind.String)
            {
                param = p.GetString();
                if (root.TryGetProperty("value", out var v))
                {
                    // A fraction such as 1.5, or a number too large for a long, matches neither
                    // branch and rejects the line.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) number = n;
                    else if (v.ValueKind == JsonValueKind.String) text = v.GetString();
                    else return false;
                }
            }
            e = new AnalyticsEvent(at, session, eventName, param, text, number);
            return true;
        }
        catch (JsonException) { return false; }
    }
}
