using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// The start-up clock: milliseconds since the operating system started the process (so the runtime's own
/// start counts), and the stages the start-up passed, each with the time the calling thread had spent in
/// the JIT by then. The desktop writes the stages to the log once the first screen is up.
/// </summary>
public static class StartupTrace
{
    private static readonly object Gate = new();
    private static readonly List<(string stage, double ms, double jitMs)> Stages = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    // How long the process had run when the clock started; read once, as reading it costs a system call or two.
    private static readonly double Offset = ReadOffset();

    /// <summary>Milliseconds since the process started, or since this clock first ran where the system does not say.</summary>
    public static double Now => Offset + Clock.Elapsed.TotalMilliseconds;

    /// <summary>Notes a stage reached now.</summary>
    public static void Mark(string stage)
    {
        double ms = Now, jit = JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        lock (Gate) Stages.Add((stage, ms, jit));
    }

    /// <summary>The stages so far as one line ("stage 123 (jit 45)", in order), and forgets them.</summary>
    public static string TakeSummary()
    {
        lock (Gate)
        {
            var ci = CultureInfo.InvariantCulture;
            var line = string.Join(", ", Stages.Select(s => string.Format(ci, "{0} {1:F0} (jit {2:F0})", s.stage, s.ms, s.jitMs)));
            Stages.Clear();
            return line;
        }
    }

    private static double ReadOffset()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            double ms = (DateTime.UtcNow - p.StartTime.ToUniversalTime()).TotalMilliseconds;
            return ms >= 0 ? ms : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
