using Quillmoor.Engine.Audio;

namespace Quillmoor.Content.Audio;

/// <summary>One rendered clip, kept as interleaved 16-bit samples (<see cref="Pcm16"/>) at <see cref="Dsp.SampleRate"/>.</summary>
public sealed record PcmClip(string Name, short[] Data, int Channels, bool Loops)
{
    public int SampleRate => Dsp.SampleRate;
    public int Frames => Data.Length / Channels;
    public float Seconds => Frames / (float)Dsp.SampleRate;

    /// <summary>The samples as floats: a new array on every call, for checks and tools (the game plays <see cref="Data"/>).</summary>
    public float[] Samples => Pcm16.Decode(Data);
}
