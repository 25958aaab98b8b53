using System.Text.Json;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Game.Core;

/// <summary>
/// Values that belong to a deployment rather than to the code (the privacy policy address, service
/// keys): a non-empty string of the settings store under the same key wins, else the entry of
/// "deployment.json" in the data folder, a flat JSON object of strings. Absent values read empty.
/// </summary>
public static class DeploymentSettings
{
    public const string FileName = "deployment.json";
    public const string PrivacyPolicyUrlKey = "PrivacyPolicyURL";
    private const long MaxFileBytes = 64 * 1024;

    private static Dictionary<string, string>? file;
    private static string? fileFolder;

    static DeploymentSettings() => EngineStatics.RegisterReset(() => { file = null; fileFolder = null; });

    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        var stored = Settings.GetString(key, "");
        if (!string.IsNullOrWhiteSpace(stored)) return stored.Trim();
        return FromFile().TryGetValue(key, out var v) ? v : "";
    }

    private static Dictionary<string, string> FromFile()
    {
        var folder = Application.DataPath ?? "";
        if (file != null && fileFolder == folder) return file;
        fileFolder = folder;
        file = new Dictionary<string, string>(StringComparer.Ordinal);
        if (folder.Length == 0) return file;
        var path = Path.Combine(folder, FileName);
        var read = DataFile.Read(path, MaxFileBytes);
        if (!read.Exists) return file;
        if (read.Bytes == null)
        {
            Log.Warning($"{FileName} {read.Problem}; it is ignored.");
            return file;
        }
        var damage = Parse(read.Bytes, file);
        if (damage != null) Log.Warning($"{FileName} is damaged ({damage}); {(file.Count > 0 ? $"its {file.Count} readable values are used" : "nothing in it is used")}.");
        return file;
    }

    /// <summary>
    /// Reads a flat object of strings into <paramref name="into"/>, keeping every entry that reads up to any
    /// damage; what was wrong (text that is not UTF-8, a key given twice, a cut), or null for a clean file.
    /// </summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, string> into)
    {
        var problems = new List<string>();
        var reader = new Utf8JsonReader(DataFile.Text(bytes), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = Text(ref reader);
                reader.Read();
                if (reader.TokenType != JsonTokenType.String) { reader.Skip(); continue; } // not a setting of ours
                string? value = Text(ref reader);
                if (key == null || value == null) { Note(problems, "text that is not valid UTF-8"); continue; }
                if (into.ContainsKey(key)) Note(problems, $"\"{key}\" given twice, the last is used");
                into[key] = value.Trim();
            }
        }
        catch (JsonException e)
        {
            Note(problems, $"unreadable from byte {reader.BytesConsumed}: {e.Message.Split('\n')[0]}");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private static void Note(List<string> problems, string problem)
    {
        if (!problems.Contains(problem)) problems.Add(problem);
    }

    private static string? Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; } // not UTF-8, or half a surrogate pair
    }
}
