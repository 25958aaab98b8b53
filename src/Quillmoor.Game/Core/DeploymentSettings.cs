using System.Text.Json;
using Quillmoor.Engine.Hosting;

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
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return file;
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"{FileName} is larger than {MaxFileBytes / 1024} KB; it is ignored.");
                return file;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName} does not hold a JSON object; it is ignored.");
                return file;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) file[p.Name] = p.Value.GetString()?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{FileName} could not be read ({e.GetType().Name}); deployment values stay empty.");
            file.Clear();
        }
        return file;
    }
}
