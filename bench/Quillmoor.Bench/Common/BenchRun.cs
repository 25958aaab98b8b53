using System.Globalization;

namespace Quillmoor.Bench;

/// <summary>
/// What one benchmark run owns on a shared machine: temporary folders no other run uses (so two runs at
/// once never meet on disk), removed when the process ends, and a reading of the machine's load.
/// </summary>
internal static class BenchRun
{
    private static readonly List<string> folders = new();
    private static readonly string runId = $"{Environment.ProcessId}-{Guid.NewGuid():N}"[..20];

    static BenchRun() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolders();

    /// <summary>The machine's load when the run began (see <see cref="Begin"/>).</summary>
    public static string LoadAtStart { get; private set; } = "";

    /// <summary>Notes the load at the start of a run, and returns it.</summary>
    public static string Begin() => LoadAtStart = MachineLoad();

    /// <summary>A new, empty folder of this run's own under the system's temporary folder.</summary>
    public static string TempFolder(string purpose)
    {
        var path = Path.Combine(Path.GetTempPath(), "quillmoor-bench", $"{purpose}-{runId}");
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(path);
        lock (folders) folders.Add(path);
        return path;
    }

    /// <summary>The load averages and core count, as one line; "unknown" where the system does not say.</summary>
    public static string MachineLoad()
    {
        string averages = "unknown";
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            if (parts.Length >= 3) averages = $"{parts[0]} / {parts[1]} / {parts[2]} (1 / 5 / 15 min)";
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return string.Format(CultureInfo.InvariantCulture, "load {0} on {1} cores", averages, Environment.ProcessorCount);
    }

    /// <summary>
    /// Holds a lock shared by every run on the machine while <paramref name="work"/> runs: building the game
    /// writes into the source tree's build folders, which two builds at once would corrupt.
    /// </summary>
    public static T Exclusive<T>(string name, TimeSpan timeout, Func<T> work)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-bench");
        Directory.CreateDirectory(dir);
        var lockPath = Path.Combine(dir, name + ".lock");
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                using var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return work();
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(250);
            }
        }
    }

    private static void DeleteFolders()
    {
        lock (folders)
        {
            foreach (var f in folders)
            {
                try { if (Directory.Exists(f)) Directory.Delete(f, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            folders.Clear();
        }
    }
}
