using System.Globalization;
using System.Text.Json;

namespace Quillmoor.Engine.Storage;

/// <summary>What reading a settings file gave: the values that read with their type, and what was wrong.</summary>
internal sealed class SettingsFileContent
{
    public readonly Dictionary<string, SettingValue> Values = new(StringComparer.Ordinal);
    /// <summary>Keys whose value does not read as the type of their section, with the reason.</summary>
    public readonly List<(string Key, string Why)> BadKeys = new();
    public readonly List<string> DuplicateKeys = new();
    /// <summary>Why the file could not be read to its end (truncated, random bytes, not an object), or null.</summary>
    public string? Broken;
    /// <summary>A section that is not an object ("ints": [...]); its keys are lost from this file.</summary>
    public readonly List<string> BadSections = new();

    /// <summary>
    /// Anything that means the file is not what the game wrote: it is set aside and the backup fills in.
    /// The game never writes a key twice, so a repeated key is damage too, whichever copy is right.
    /// </summary>
    public bool Damaged => Broken != null || BadKeys.Count > 0 || BadSections.Count > 0 || DuplicateKeys.Count > 0;

    public bool Clean => !Damaged;

    /// <summary>The damage in a few words, for the log.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        if (Broken != null) parts.Add(Broken);
        foreach (var s in BadSections) parts.Add(s == SettingsFile.UnreadableName ? "a section's name is not valid text" : $"section \"{s}\" is not an object");
        if (BadKeys.Count > 0)
            parts.Add("values that do not read: " + SettingsFile.Listed(BadKeys.Select(b => $"{SettingsFile.Shown(b.Key)} ({b.Why})").ToList()));
        if (DuplicateKeys.Count > 0)
            parts.Add("repeated keys: " + SettingsFile.Listed(DuplicateKeys.Select(SettingsFile.Shown).ToList()) + " (the last value is used)");
        return string.Join("; ", parts);
    }

}

/// <summary>
/// The settings file's format: a JSON object with an "ints", a "floats" and a "strings" section, each
/// mapping keys to values of its type. Reading salvages: every value that reads with its type is kept,
/// up to the point where a damaged file stops making sense.
/// </summary>
internal static class SettingsFile
{
    public const string Ints = "ints", Floats = "floats", Strings = "strings";

    /// <summary>Files larger than this are not the game's (its settings are a few kilobytes).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static SettingsFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var content = new SettingsFileContent();
        if (bytes.Length > MaxBytes)
        {
            content.Broken = $"{bytes.Length} bytes, too large for a settings file";
            return content;
        }
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            if (!reader.Read()) { content.Broken = "empty"; return content; }
            if (reader.TokenType != JsonTokenType.StartObject) { content.Broken = "not a JSON object"; return content; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!TryText(ref reader, out var section))
                {
                    content.BadSections.Add(UnreadableName);
                    reader.Read();
                    reader.Skip();
                    continue;
                }
                reader.Read();
                char type = section switch { Ints => 'i', Floats => 'f', Strings => 's', _ => '\0' };
                if (type == '\0') { reader.Skip(); continue; } // "version" and anything a later build adds
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    content.BadSections.Add(section);
                    reader.Skip();
                    continue;
                }
                ReadSection(ref reader, type, content);
            }
            // Anything after the object means the file was not written whole by the game.
            if (reader.Read()) content.Broken = $"unexpected content after byte {reader.TokenStartIndex}";
        }
        catch (JsonException e)
        {
            content.Broken = $"unreadable from byte {reader.BytesConsumed} ({FirstLine(e.Message)})";
        }
        return content;
    }

    private static void ReadSection(ref Utf8JsonReader reader, char type, SettingsFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!TryText(ref reader, out var key))
            {
                content.BadKeys.Add((UnreadableName, "its name is not valid text"));
                reader.Read();
                reader.Skip();
                continue;
            }
            reader.Read();
            if (TryValue(ref reader, type, out var value))
            {
                if (content.Values.ContainsKey(key) && !content.DuplicateKeys.Contains(key)) content.DuplicateKeys.Add(key);
                content.Values[key] = value; // the last of duplicates wins
            }
            else
            {
                content.BadKeys.Add((key, Expected(type)));
                // A bad value read earlier under the same key must not stand in for this one.
                content.Values.Remove(key);
                reader.Skip();
            }
        }
    }

    private static bool TryValue(ref Utf8JsonReader reader, char type, out SettingValue value)
    {
        value = default;
        switch (type)
        {
            case 'i':
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return false;
                value = SettingValue.Of(i);
                return true;
            case 'f':
                float f;
                if (reader.TokenType == JsonTokenType.Number)
                {
                    // A number beyond the float range reads as infinity: that is not what was stored.
                    if (!reader.TryGetSingle(out f) || !float.IsFinite(f)) return false;
                }
                else if (reader.TokenType == JsonTokenType.String)
                {
                    // Non-finite floats are written as text ("NaN", "Infinity").
                    if (!TryText(ref reader, out var number) || !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                }
                else return false;
                value = SettingValue.Of(f);
                return true;
            default:
                if (reader.TokenType != JsonTokenType.String || !TryText(ref reader, out var text)) return false;
                value = SettingValue.Of(text);
                return true;
        }
    }

    /// <summary>Stands for a name that is not valid text in the log.</summary>
    public const string UnreadableName = "(a name that is not valid text)";

    /// <summary>
    /// The token's text; false for bytes that are not UTF-8 or an escape that is half a surrogate pair
    /// ("\udc00"): text the game never writes, so damage like any other.
    /// </summary>
    private static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string Expected(char type) => type switch
    {
        'i' => "not a 32-bit integer",
        'f' => "not a finite 32-bit float",
        _ => "not a string",
    };

    /// <summary>Names for a log line: a damaged file may hold thousands of keys, or keys of any length.</summary>
    public static string Listed(List<string> names)
    {
        const int shown = 12;
        var list = string.Join(", ", names.Take(shown));
        return names.Count > shown ? $"{list} and {names.Count - shown} more" : list;
    }

    public static string Shown(string name)
    {
        var s = name.Length > 60 ? name[..60] + "..." : name;
        return string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n];
    }

    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            foreach (var (section, type) in new[] { (Ints, 'i'), (Floats, 'f'), (Strings, 's') })
            {
                w.WriteStartObject(section);
                // (half a surrogate pair, from pasted text, is written as U+FFFD, which reads back)
                foreach (var k in keys)
                {
                    var v = values[k];
                    if (v.Type != type) continue;
                    switch (type)
                    {
                        case 'i': w.WriteNumber(k, v.Int); break;
                        case 'f':
                            if (float.IsFinite(v.Float)) w.WriteNumber(k, v.Float);
                            else w.WriteString(k, v.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default: w.WriteString(k, v.String); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
