namespace Quillmoor.Engine.Storage;

/// <summary>What reading a data file gave: its bytes, or why nothing was read from it.</summary>
public readonly record struct DataFileRead(bool Exists, byte[]? Bytes, string? Problem)
{
    public bool Ok => Bytes != null;
}

/// <summary>
/// Reads the game's own small files (settings, deployment and advert settings, the run journal). Only a
/// regular file within its size limit is read: a folder, device, pipe or socket in its place is named,
/// never read or waited on, so a link to /dev/zero or a FIFO under the file's name cannot fill memory or
/// hold up the start.
/// </summary>
public static class DataFile
{
    /// <summary>The bytes after a UTF-8 byte-order mark, which some editors put first.</summary>
    public static ReadOnlySpan<byte> Text(byte[] bytes) => bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    /// <summary>The length of what the name stands for: a link's target's, not the link's own.</summary>
    public static long Length(FileInfo info)
    {
        if (info.LinkTarget == null) return info.Length;
        return info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true } target ? target.Length : 0;
    }

    public static DataFileRead Read(string path, long maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) return new(true, null, "is a folder, not a file");
            var info = new FileInfo(path);
            if (!info.Exists) return new(false, null, null);
            long length = Length(info);
            if (length > maxBytes) return new(true, null, $"{length} bytes, too large for it (at most {maxBytes})");
            // Devices, pipes and sockets report no length, and a pipe would hold the open until a writer comes:
            // with nothing to read in a regular file either, nothing is opened.
            if (length == 0)
                return new(true, null, info.LinkTarget is { } target
                    ? $"is empty or not a regular file (a link to '{target}')"
                    : "is empty or not a regular file (a device, pipe or socket)");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            if (!fs.CanSeek) return new(true, null, "is not a regular file");
            // The length read at the start bounds the read, whatever the file does meanwhile.
            var bytes = new byte[length];
            int got = 0, n;
            while (got < bytes.Length && (n = fs.Read(bytes, got, bytes.Length - got)) > 0) got += n;
            return new(true, got == bytes.Length ? bytes : bytes[..got], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(true, null, "could not be read: " + e.Message);
        }
    }
}
