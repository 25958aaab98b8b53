using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop;

/// <summary>Frame times and draw calls of a run, reported at exit for scripted runs and the benchmark.</summary>
internal sealed class FrameStats
{
    /// <summary>The first frames compile shaders and upload meshes; they are left out.</summary>
    public const int WarmupFrames = 10;

    private readonly List<double> frameMs = new(4096);
    // Bytes the window thread allocated in each counted frame.
    private readonly List<long> frameBytes = new(4096);
    private long lastBytes;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;
    private long drawCalls, shadowDraws, instanced, staticDraws, triangles, uiElements;
    private int counted;
    // Processor time of every thread (the software GL driver's too) when counting began.
    private double cpuAtWarmup = double.NaN;

    /// <summary>When the main menu was first drawn (ms after process start), NaN until then.</summary>
    public double MenuMs { get; set; } = double.NaN;

    /// <summary>When the very first frame was drawn, whatever it showed (ms after process start).</summary>
    public double FirstFrameMs { get; set; } = double.NaN;

    public void EndFrame(int frameIndex, int draws, int shadowPassDraws, int instancedDraws, int staticBatchDraws, int tris, int ui)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frameIndex == WarmupFrames) cpuAtWarmup = ProcessorMs();
        if (frameIndex > WarmupFrames)
        {
            frameMs.Add(now - last);
            frameBytes.Add(bytes - lastBytes);
            drawCalls += draws; shadowDraws += shadowPassDraws; instanced += instancedDraws; staticDraws += staticBatchDraws; triangles += tris; uiElements += ui;
            counted++;
        }
        last = now;
        lastBytes = bytes;
    }

    /// <summary>
    /// One line of key=value figures (the benchmark reads it), or null when too few frames ran.
    /// <paramref name="firstScreenMs"/>, reported as first_frame_ms, is when the first screen the player stays on
    /// was drawn; boot_frame_ms is the very first frame.
    /// </summary>
    public string? Summary(double firstScreenMs)
    {
        if (counted == 0) return null;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double mean = frameMs.Average();
        double p50 = sorted[sorted.Length / 2], p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        // The later half of the run: past scene loads, what a frame of play allocates.
        var late = frameBytes.GetRange(frameBytes.Count / 2, frameBytes.Count - frameBytes.Count / 2);
        double lateBytes = late.Count > 0 ? late.Average() : 0;
        var ci = CultureInfo.InvariantCulture;
        var (rss, peak) = ResidentMegabytes();
        return string.Format(ci,
            "frames={0} frame_ms_mean={1:F3} frame_ms_p50={2:F3} frame_ms_p95={3:F3} draw_calls={4:F1} instanced_draws={5:F1} static_batch_draws={6:F1} triangles={7:F0} ui_elements={8:F1} first_frame_ms={9:F0} late_bytes_per_frame={10:F1} menu_ms={11:F0} shadow_draws={12:F1} rss_mb={13:F1} peak_rss_mb={14:F1} boot_frame_ms={15:F0} cpu_ms_per_frame={16:F2}",
            counted, mean, p50, p95, drawCalls / (double)counted, instanced / (double)counted, staticDraws / (double)counted,
            triangles / (double)counted, uiElements / (double)counted, firstScreenMs, lateBytes, MenuMs, shadowDraws / (double)counted, rss, peak, FirstFrameMs,
            (ProcessorMs() - cpuAtWarmup) / counted);
    }

    private static double ProcessorMs()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return p.TotalProcessorTime.TotalMilliseconds;
        }
        catch (Exception) { return double.NaN; }
    }

    /// <summary>Resident memory now and at its peak, in MB (NaN where the system does not say).</summary>
    private static (double now, double peak) ResidentMegabytes()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return (p.WorkingSet64 / 1048576.0, p.PeakWorkingSet64 / 1048576.0);
        }
        catch (Exception) { return (double.NaN, double.NaN); }
    }
}
