using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// The C allocator's side of memory (Linux, glibc): how much of its heap is in use and how much it holds
/// freed. glibc raises its threshold for mapping a large block on its own each time such a block is freed,
/// so after the first city is unloaded the next city's large blocks (the GL driver's copies of its meshes)
/// come from the heap instead and leave it more fragmented at each restart: in use stayed level while
/// the freed memory it held grew. A fixed threshold keeps large blocks mapped, and returned when freed.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD

    /// <summary>Fixes the large-block threshold; first thing in the process, before the game allocates.</summary>
    public static void MapLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MmapThresholdOption, 256 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    /// <summary>Megabytes in use and held free by the allocator; NaN where it does not say.</summary>
    public static (double Used, double Free) Figures()
    {
        if (!OperatingSystem.IsLinux()) return (double.NaN, double.NaN);
        try
        {
            var info = mallinfo2();
            return ((info.uordblks + info.hblkhd) / 1048576.0, info.fordblks / 1048576.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (double.NaN, double.NaN); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")] private static extern int mallopt(int option, int value);
    [DllImport("libc")] private static extern MallInfo2 mallinfo2();
}
