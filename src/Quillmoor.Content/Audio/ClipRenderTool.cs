/*
 * Fetches each catalogue clip by name, writes it as a WAV file and reports its length and its
 * levels as measured by Dsp.
 */
namespace Quillmoor.Content.Audio;

/// <summary>Renders every clip of the catalogue to a folder of WAV files.</summary>
public static class ClipRenderTool
{
    public static int RenderAll(string folder, TextWriter report)
    {
        Directory.CreateDirectory(folder);
        foreach (string name in ClipCatalog.Names.OrderBy(n => n, StringComparer.Ordinal))
        {
            // Read only after the write and both measurements, so the reported time includes them.
            var started = System.Diagnostics.Stopwatch.StartNew();
            var clip = ClipCatalog.Get(name) ?? throw new ArgumentException($"The clip catalogue has no clip '{name}'.", nameof(name));
            string path = Path.Combine(folder, name + ".wav");
            WavFile.Write(path, clip.Data, clip.Channels);
            // Each call decodes a new array, so both measurements share this one.
            float[] samples = clip.Samples;
            // A peak of 0.5 prints as -6.0; silence gives negative infinity.
            report.WriteLine($"{name,-14} {clip.Channels}ch {clip.Seconds,7:0.000}s peak {Dsp.GainToDb(Dsp.Peak(samples)),6:0.0} dBFS " +
                             $"rms {Dsp.GainToDb(Dsp.Rms(samples)),6:0.0} dBFS  rendered in {started.ElapsedMilliseconds} ms");
        }
        return 0;
    }
}
