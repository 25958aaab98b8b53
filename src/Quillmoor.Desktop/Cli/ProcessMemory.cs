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
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out var kb))
                    return kb / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Environment.WorkingSet / 1048576.0;
    }

    /// <summary>The managed heap after a full, compacting collection: what is really still referenced.</summary>
    public static double ManagedMegabytesAfterCollect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return GC.GetTotalMemory(false) / 1048576.0;
    }
}
