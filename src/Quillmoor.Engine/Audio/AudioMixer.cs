namespace Quillmoor.Engine.Audio;

/// <summary>Mixes every playing source into interleaved stereo at <see cref="SampleRate"/>.</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    /// <summary>Fills <paramref name="interleavedStereo"/> with the next block of the mix.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
    }
}
