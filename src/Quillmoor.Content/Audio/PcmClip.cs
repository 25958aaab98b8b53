namespace Quillmoor.Content.Audio;

/// <summary>Rendered samples of one clip: interleaved floats at <see cref="Dsp.SampleRate"/>.</summary>
public sealed record PcmClip(string Name, float[] Samples, int Channels, bool Loops)
{
    public int SampleRate => Dsp.SampleRate;
    public int Frames => Samples.Length / Channels;
    public float Seconds => Frames / (float)Dsp.SampleRate;
}
