namespace Quillmoor.Engine.Audio;

/// <summary>
/// 16-bit PCM, the compact form clips are kept in: half the memory of floats and well below what
/// a listener hears (the quantisation noise sits about 96 dB under full scale).
/// </summary>
public static class Pcm16
{
    /// <summary>Full scale; symmetric so that -1 and 1 both survive the round trip.</summary>
    public const float Scale = 32767f;
    public const float Inverse = 1f / Scale;

    public static short Encode(float sample)
    {
        if (!float.IsFinite(sample)) return 0;
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * Scale);
    }

    public static short[] Encode(ReadOnlySpan<float> samples)
    {
        var data = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) data[i] = Encode(samples[i]);
        return data;
    }

    public static float Decode(short sample) => sample * Inverse;

    public static float[] Decode(ReadOnlySpan<short> data)
    {
        var samples = new float[data.Length];
        for (int i = 0; i < data.Length; i++) samples[i] = data[i] * Inverse;
        return samples;
    }
}
