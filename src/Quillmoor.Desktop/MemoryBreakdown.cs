using System.Globalization;
using Quillmoor.Content.Audio;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop;

/// <summary>
/// Where the resident memory goes, as key=value figures in MB for the frame stats: the managed heap (its size
/// after the last collection, and what it has committed), what the renderer has handed the GL driver (textures, meshes),
/// the game's audio samples, and the process's resident memory split into anonymous and file-backed pages.
/// </summary>
internal static class MemoryBreakdown
{
    public static string Figures(GpuResources gpu)
    {
        var info = GC.GetGCMemoryInfo();
        long audio = 0;
        foreach (var name in ClipCatalog.Names)
            if (ClipCatalog.IsRendered(name)) audio += ClipCatalog.Get(name).Data.LongLength * sizeof(short);
        var (anon, file) = ResidentSplit();
        return string.Format(CultureInfo.InvariantCulture,
            "gc_heap_mb={0:F1} gc_committed_mb={1:F1} gpu_texture_mb={2:F1} gpu_mesh_mb={3:F1} audio_mb={4:F1} anon_mb={5:F1} file_mb={6:F1}",
            Mb(info.HeapSizeBytes), Mb(info.TotalCommittedBytes), Mb(gpu.LiveTextureBytes), Mb(gpu.LiveMeshBytes), Mb(audio), anon, file);
    }

    private static double Mb(long bytes) => bytes / 1048576.0;

    /// <summary>Anonymous and file-backed resident MB from /proc (NaN where the system does not say).</summary>
    private static (double anon, double file) ResidentSplit()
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

    private static long Kb(string line) =>
        long.TryParse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), out var kb) ? kb : -1;
}
