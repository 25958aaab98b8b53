using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// The machine's figures for the quality set-up: installed memory from the operating system, and
/// video memory from the GL driver where it reports it (NVIDIA, AMD and Mesa each have a query),
/// else an estimate that is logged as one.
/// </summary>
internal static unsafe class MachineFigures
{
    private const int GpuMemoryTotalNvx = 0x9048;      // KB
    private const int TextureFreeMemoryAti = 0x87FC;   // 4 ints, KB
    private const int GlxRendererVideoMemoryMesa = 0x8187; // MB

    /// <summary>Installed memory in MB, or 0 when the system does not say.</summary>
    public static long InstalledMemoryMb()
    {
        try
        {
            if (OperatingSystem.IsLinux()) return LinuxMemTotalMb();
            if (OperatingSystem.IsWindows()) return WindowsMemoryMb();
            if (OperatingSystem.IsMacOS()) return MacMemoryMb();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Installed memory could not be read ({e.GetType().Name}).");
        }
        return 0;
    }

    private static long LinuxMemTotalMb()
    {
        foreach (var line in File.ReadLines("/proc/meminfo"))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return kb / 1024;
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MemoryStatusEx
    {
        public uint Length, MemoryLoad;
        public ulong TotalPhys, AvailPhys, TotalPageFile, AvailPageFile, TotalVirtual, AvailVirtual, AvailExtendedVirtual;
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool GlobalMemoryStatusEx(ref MemoryStatusEx status);

    private static long WindowsMemoryMb()
    {
        var s = new MemoryStatusEx { Length = (uint)sizeof(MemoryStatusEx) };
        return GlobalMemoryStatusEx(ref s) ? (long)(s.TotalPhys / (1024 * 1024)) : 0;
    }

    [DllImport("libc", EntryPoint = "sysctlbyname")]
    private static extern int SysctlByName(string name, out long value, ref nint size, nint newp, nint newlen);

    private static long MacMemoryMb()
    {
        nint size = sizeof(long);
        return SysctlByName("hw.memsize", out long bytes, ref size, 0, 0) == 0 ? bytes / (1024 * 1024) : 0;
    }

    /// <summary>Video memory in MB as the driver reports it, or null; call with the window's GL context current.</summary>
    public static long? ReportedVideoMemoryMb()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var getIntegerv) || !NativeLibrary.TryGetExport(lib, "glGetError", out var getError)) continue;
            var glGet = (delegate* unmanaged<int, int*, void>)getIntegerv;
            var glError = (delegate* unmanaged<int>)getError;
            while (glError() != 0) { }
            int* v = stackalloc int[4];
            v[0] = 0;
            glGet(GpuMemoryTotalNvx, v);
            if (glError() == 0 && v[0] > 0) return v[0] / 1024;
            v[0] = 0;
            glGet(TextureFreeMemoryAti, v);
            if (glError() == 0 && v[0] > 0) return v[0] / 1024;
            while (glError() != 0) { }
            if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc))
            {
                var proc = (delegate* unmanaged<byte*, nint>)getProc;
                var fn = "glXQueryCurrentRendererIntegerMESA\0"u8;
                nint query;
                fixed (byte* p = fn) query = proc(p);
                if (query != 0)
                {
                    uint mb = 0;
                    if (((delegate* unmanaged<int, uint*, int>)query)(GlxRendererVideoMemoryMesa, &mb) != 0 && mb > 0) return mb;
                }
            }
            return null;
        }
        return null;
    }

    /// <summary>A figure for drivers that say nothing: a quarter of the installed memory, between 512 MB and 2 GB.</summary>
    public static long EstimateVideoMemoryMb(long installedMb) => Math.Clamp(installedMb > 0 ? installedMb / 4 : 2048, 512, 2048);
}
