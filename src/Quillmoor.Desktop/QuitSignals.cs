using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// SIGTERM (logout, <c>kill</c>), SIGINT (Ctrl+C) and SIGHUP (a closed terminal) ask the game to quit the
/// way the window's close button does: the loop ends, progress is saved, the window and audio close in
/// order. A second signal ends the process at once, for a game that is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;
    private int count;

    public static QuitSignals Listen()
    {
        var s = new QuitSignals();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, c => s.On(c, name))); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { } // no SIGTERM or SIGHUP on Windows
        }
        return s;
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public string? Received => received;

    private void On(PosixSignalContext context, string name)
    {
        if (Interlocked.Increment(ref count) > 1) return; // the default action: the process ends now
        context.Cancel = true;
        received = name;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
