using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The few GL calls Raylib does not wrap: clearing only the depth buffer (for depth-only cameras), setting a
/// depth texture up for hardware shadow comparison, and flushing.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const int Texture2D = 0x0DE1, TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, Linear = 0x2601;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<int, int, int, void> glTexParameteri;
    private static delegate* unmanaged<void> glFlush;
    private static bool resolved;

    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!resolved) Resolve();
        if (glClear != null) glClear(DepthBufferBit);
    }

    /// <summary>Makes a depth texture compare on lookup, filtered (four comparisons blended); false when GL lacks the call.</summary>
    public static bool MakeShadowSampler(uint texture)
    {
        if (!resolved) Resolve();
        if (glTexParameteri == null) return false;
        Raylib_cs.Rlgl.EnableTexture(texture);
        glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        glTexParameteri(Texture2D, TextureMinFilter, Linear);
        glTexParameteri(Texture2D, TextureMagFilter, Linear);
        Raylib_cs.Rlgl.DisableTexture();
        return true;
    }

    /// <summary>Hands what was drawn so far to the driver without waiting for it (see <see cref="FlushPacer"/>).</summary>
    public static void Flush()
    {
        if (!resolved) Resolve();
        if (glFlush != null) glFlush();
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
                if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp)) glTexParameteri = (delegate* unmanaged<int, int, int, void>)tp;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) glFlush = (delegate* unmanaged<void>)fl;
                return;
            }
        }
        Log.Warning("glClear was not found; depth-only cameras draw over the previous camera's depth, and the sun casts no shadows.");
    }
}
