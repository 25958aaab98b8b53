namespace Quillmoor.Engine.Storage;

/// <summary>Why a write to the data folder failed, in words a player understands.</summary>
public static class WriteFailure
{
    // errno values on Linux and macOS, which .NET reports as the exception's HResult.
    private const int ENOSPC = 28, EDQUOT_LINUX = 122, EDQUOT_MAC = 69, EROFS = 30, EACCES = 13, EPERM = 1, ENOTDIR = 20;
    // Win32 errors inside an HRESULT.
    private const int ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112, ERROR_WRITE_PROTECT = 19;

    public static string Reason(Exception e)
    {
        int code = e.HResult;
        if ((code & 0xFFFF0000) == 0x80070000) code &= 0xFFFF; // a Win32 error wrapped in an HRESULT
        if (e is IOException && (code == ENOSPC || code == ERROR_DISK_FULL || code == ERROR_HANDLE_DISK_FULL)) return "the disk is full";
        if (e is IOException && (code == EDQUOT_LINUX && OperatingSystem.IsLinux() || code == EDQUOT_MAC && OperatingSystem.IsMacOS()))
            return "the disk quota is used up";
        if (code == EROFS || code == ERROR_WRITE_PROTECT) return "the data folder is read-only";
        if (e is UnauthorizedAccessException || code == EACCES || code == EPERM) return "the data folder may not be written to";
        if (code == ENOTDIR) return "the data folder is missing";
        return "the data folder can't be written to";
    }
}
