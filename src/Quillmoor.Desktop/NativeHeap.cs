using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// The C allocator's side of memory (Linux, glibc): how much of its heap is in use and how much it holds
/// freed, for the reload benchmark (the city's restarts leave the second growing, not the first).
/// </summary>
internal static class NativeHeap
{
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

    [DllImport("libc")] private static extern MallInfo2 mallinfo2();
}
