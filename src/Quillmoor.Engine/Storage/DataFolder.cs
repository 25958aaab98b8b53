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
            reason = "it is a file (or a device), not a folder";
            return false;
        }
        if (PseudoFileSystem(path) is { } kind)
        {
            reason = $"it is on the system's '{kind}' file system, which holds no files of the game's";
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

    // File systems the kernel makes up (process tables, devices, control files): nothing written there is kept.
    private static readonly HashSet<string> Pseudo = new(StringComparer.Ordinal)
    {
        "proc", "sysfs", "devtmpfs", "devpts", "cgroup", "cgroup2", "debugfs", "tracefs", "securityfs", "pstore",
        "bpf", "configfs", "fusectl", "mqueue", "hugetlbfs", "efivarfs", "binfmt_misc", "autofs", "rpc_pipefs", "nsfs",
    };

    /// <summary>The type of the pseudo file system <paramref name="path"/> lies on (Linux), or null for a real one.</summary>
    public static string? PseudoFileSystem(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string full;
        try { full = Real(Path.GetFullPath(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
        string? best = null, type = null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/mountinfo"))
            {
                // "36 35 98:0 /root /mount/point opts ... - fstype source opts"
                var fields = line.Split(' ');
                int dash = Array.IndexOf(fields, "-");
                if (fields.Length < 5 || dash < 0 || dash + 1 >= fields.Length) continue;
                string mount = Unescape(fields[4]);
                bool within = full == mount || mount == "/" || full.StartsWith(mount + "/", StringComparison.Ordinal);
                if (within && (best == null || mount.Length >= best.Length)) { best = mount; type = fields[dash + 1]; }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return type != null && Pseudo.Contains(type) ? type : null;
    }

    // The path with each existing part's links resolved, so a link into /proc counts as /proc.
    private static string Real(string full)
    {
        string current = Path.GetPathRoot(full) ?? "/";
        foreach (var part in full[current.Length..].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget != null) next = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? next;
            current = next;
        }
        return current;
    }

    private static string Unescape(string mount) =>
        System.Text.RegularExpressions.Regex.Replace(mount, @"\\([0-7]{3})", m => ((char)Convert.ToInt32(m.Groups[1].Value, 8)).ToString());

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
