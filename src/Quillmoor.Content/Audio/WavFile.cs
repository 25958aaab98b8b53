namespace Quillmoor.Content.Audio;

/// <summary>Writes PCM as 16-bit WAV (with triangular dither), for listening and for offline checks.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate = Dsp.SampleRate)
    {
        using var stream = File.Create(path);
        Write(stream, samples, channels, sampleRate);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate = Dsp.SampleRate)
    {
        const short bits = 16;
        int dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        var rng = new Rng(12345);
        foreach (float s in samples)
        {
            float dither = (rng.Unit() - rng.Unit()) / 32768f;
            float v = Math.Clamp(s + dither, -1f, 32767f / 32768f);
            w.Write((short)MathF.Round(v * 32768f));
        }
    }
}
