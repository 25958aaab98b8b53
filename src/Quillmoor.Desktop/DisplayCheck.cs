using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes the process when there is no
/// display, before it can say so; asking the X server first turns that into a line and an exit code.
/// </summary>
internal static class DisplayCheck
{
    public const int NoDisplayExit = 3;

    public static unsafe bool Available(out string? reason)
    {
        reason = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true; // an odd libX11: let the window library decide
            var handle = ((delegate* unmanaged<nint, nint>)open)(0);
            if (handle == 0)
            {
                reason = $"the display '{display}' does not answer";
                return false;
            }
            ((delegate* unmanaged<nint, int>)close)(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
