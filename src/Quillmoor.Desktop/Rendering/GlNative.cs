using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Rendering;

/// <summary>The one GL call Raylib does not wrap: clearing only the depth buffer (for depth-only cameras).</summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> glClear;
    private static bool resolved;

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!resolved) Resolve();
        if (glClear != null) glClear(DepthBufferBit);
    }

    private static void Resolve()
    {
        resolved = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                glClear = (delegate* unmanaged<uint, void>)fn;
                return;
            }
        }
        Log.Warning("glClear was not found; depth-only cameras draw over the previous camera's depth.");
    }
}
