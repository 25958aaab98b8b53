using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmoor.Engine.Storage;

/// <summary>
/// The game's settings on disk: one JSON file written by temp file, flush and rename, with the
/// previous good file kept as a backup. A file that does not parse is set aside, never deleted.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string FileName = "settings.json";
    public string StorePath { get; }
    public string BackupPath => StorePath + ".bak";
    private string TempPath => StorePath + ".tmp";
    private bool storeIsGood;

    /// <summary>The one line describing how loading went (for the log), or null when all was well.</summary>
    public string? LoadProblem { get; private set; }

    public FileSettingsStore(string folder)
    {
        StorePath = Path.Combine(folder, FileName);
        Load();
    }

    private void Load()
    {
        if (!File.Exists(StorePath))
        {
            // A crash between the two renames of a save leaves only the backup.
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var fromBackup, out _))
            {
                Replace(fromBackup);
                LoadProblem = $"Settings: '{StorePath}' was missing; restored from the backup.";
                dirty = true;
            }
            return;
        }
        if (TryRead(StorePath, out var entries, out var error))
        {
            Replace(entries);
            storeIsGood = true;
            return;
        }
        string aside = StorePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try { File.Move(StorePath, aside, overwrite: true); }
        catch (Exception e) { aside = $"(could not move it aside: {e.Message})"; }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backup, out _))
        {
            Replace(backup);
            dirty = true;
            LoadProblem = $"Settings: '{StorePath}' is unreadable ({error}); set aside as '{aside}', restored the backup.";
        }
        else
        {
            LoadProblem = $"Settings: '{StorePath}' is unreadable ({error}); set aside as '{aside}', starting with defaults.";
        }
    }

    private void Replace(Dictionary<string, SettingValue> entries)
    {
        values.Clear();
        foreach (var kv in entries) values[kv.Key] = kv.Value;
    }

    private static bool TryRead(string path, out Dictionary<string, SettingValue> entries, out string? error)
    {
        entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            var text = File.ReadAllText(path);
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) as JsonObject
                       ?? throw new FormatException("not a JSON object");
            if (root["ints"] is JsonObject ints)
                foreach (var kv in ints) entries[kv.Key] = SettingValue.Of(kv.Value!.GetValue<int>());
            if (root["floats"] is JsonObject floats)
                foreach (var kv in floats) entries[kv.Key] = SettingValue.Of(ReadFloat(kv.Value!));
            if (root["strings"] is JsonObject strings)
                foreach (var kv in strings) entries[kv.Key] = SettingValue.Of(kv.Value!.GetValue<string>());
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException
                                      or UnauthorizedAccessException or NullReferenceException or OverflowException)
        {
            error = e.GetType().Name + ": " + e.Message.Split('\n')[0];
            return false;
        }
    }

    private static float ReadFloat(JsonNode n)
    {
        var v = n.GetValue<JsonElement>();
        return v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : v.GetSingle();
    }

    public override void Flush()
    {
        if (!dirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
            var bytes = Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (storeIsGood && File.Exists(StorePath)) File.Copy(StorePath, BackupPath, overwrite: true);
            File.Move(TempPath, StorePath, overwrite: true);
            SyncFolder(Path.GetDirectoryName(StorePath)!);
            storeIsGood = true;
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values in memory and try again at the next flush.
            Log.Error($"Settings: could not write '{StorePath}': {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            switch (kv.Value.Type)
            {
                case 'i': ints[kv.Key] = kv.Value.Int; break;
                case 'f':
                    float f = kv.Value.Float;
                    floats[kv.Key] = float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: strings[kv.Key] = kv.Value.String; break;
            }
        }
        var root = new JsonObject { ["version"] = 1, ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd >= 0) { fsync(fd); close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
