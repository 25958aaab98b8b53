namespace Quillmoor.Desktop.Cli;

/// <summary>The process's resident memory, for the monkey and the reload benchmark.</summary>
internal static class ProcessMemory
{
    public static double ResidentMegabytes()
    {
        // /proc is exact and cheap on Linux; elsewhere the runtime's working set is the same figure.
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal) && Kb(line) is long kb and >= 0)
                    return kb / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Environment.WorkingSet / 1048576.0;
    }

    /// <summary>Anonymous and file-backed resident MB from /proc (NaN where the system does not say).</summary>
    public static (double anon, double file) ResidentSplitMegabytes()
    {
        try
        {
            long rss = -1, anon = -1;
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) anon = Kb(line);
            }
            if (rss >= 0 && anon >= 0) return (anon / 1024.0, (rss - anon) / 1024.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (double.NaN, double.NaN);
    }

    // A "Name:   1234 kB" line of /proc; -1 when it does not read.
    private static long Kb(string line) =>
        long.TryParse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), out var kb) ? kb : -1;

    /// <summary>The managed heap after a full, compacting collection: what is really still referenced.</summary>
    public static double ManagedMegabytesAfterCollect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return GC.GetTotalMemory(false) / 1048576.0;
    }
}
