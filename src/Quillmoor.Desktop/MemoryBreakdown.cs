using System.Globalization;
using Quillmoor.Content.Audio;
using Quillmoor.Desktop.Cli;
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
            if (ClipCatalog.IsRendered(name) && ClipCatalog.Get(name) is { } clip) audio += clip.Data.LongLength * sizeof(short);
        var (anon, file) = ProcessMemory.ResidentSplitMegabytes();
        return string.Format(CultureInfo.InvariantCulture,
            "gc_heap_mb={0:F1} gc_committed_mb={1:F1} gpu_texture_mb={2:F1} gpu_mesh_mb={3:F1} audio_mb={4:F1} anon_mb={5:F1} file_mb={6:F1}",
            Mb(info.HeapSizeBytes), Mb(info.TotalCommittedBytes), Mb(gpu.LiveTextureBytes), Mb(gpu.LiveMeshBytes), Mb(audio), anon, file);
    }

    private static double Mb(long bytes) => bytes / 1048576.0;
}
