namespace Quillmoor.Engine.Storage;

/// <summary>Where the game keeps its settings, logs and screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUILLMOOR_DATA";
    public const string AppFolderName = "Quillmoor";

    /// <summary>The command-line override, then the environment variable, then the platform's convention.</summary>
    public static string Resolve(string? commandLineOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return PlatformDefault();
    }

    /// <summary>
    /// Makes sure the folder exists and is a folder; false with the reason in words when it can't be used.
    /// A folder that exists but refuses writes is usable: the game plays on and says progress can't be saved.
    /// </summary>
    public static bool TryPrepare(string path, out string? reason)
    {
        reason = null;
        if (File.Exists(path))
        {
            reason = "it is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e is IOException && Ancestor(path) is { } file ? $"'{file}' is a file, not a folder" : "it can't be created: " + e.Message.TrimEnd('.');
            return false;
        }
    }

    // The nearest existing part of the path, when it is a file (the usual reason a folder can't be made).
    private static string? Ancestor(string path)
    {
        for (var p = Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }

    public static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolderName);
    }
}
