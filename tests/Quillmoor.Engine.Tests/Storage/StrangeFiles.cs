using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Quillmoor.Tests.Shared;

/// <summary>Things other than a regular file put where a data file belongs, as a careless or hostile user might.</summary>
public static class StrangeFiles
{
    public static readonly string[] Kinds =
        { "a folder", "a link to /dev/zero", "a link to /dev/urandom", "a FIFO", "a socket", "too large", "empty" };

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; dispose the result when done (a socket stays bound till then).</summary>
    public static IDisposable Make(string kind, string path, long tooLarge)
    {
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "a FIFO": Assert.Equal(0, mkfifo(path, Convert.ToInt32("644", 8))); break;
            case "a socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "too large":
                using (var fs = File.Create(path)) fs.SetLength(tooLarge + 1); // sparse: no real bytes
                break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            default: throw new ArgumentException(kind);
        }
        return new Nothing();
    }

    /// <summary>Runs <paramref name="work"/>, failing the test instead of hanging when it waits on what it opened.</summary>
    public static T Within<T>(Func<T> work, string what)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), $"{what} waited on the file instead of going on");
        return task.Result;
    }

    private sealed class Nothing : IDisposable { public void Dispose() { } }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);
}
