using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Storage;

/// <summary>
/// Writes that a kill or a power cut cannot leave half done: the bytes go to a temporary file
/// beside the target, are flushed to the disk, and the file is renamed over the target, so the
/// target is either the old file or the new one, never a mix.
/// </summary>
public static class DurableFile
{
    /// <summary>The temporary name a write goes through; a leftover one is a write that never finished.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> through its temporary file.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempSuffix;
        Write(temp, bytes);
        File.Move(temp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>Writes the file and waits until the disk has it.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable (its directory entry reaches the disk).</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd >= 0) { fsync(fd); close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
