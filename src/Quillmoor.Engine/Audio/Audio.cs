namespace Quillmoor.Engine.Audio;

/// <summary>PCM samples (interleaved floats, -1..1).</summary>
public sealed class AudioClip : EngineObject
{
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => Samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples ?? Array.Empty<float>();
        Channels = channels;
        SampleRate = sampleRate;
    }
}

/// <summary>Master volume applied to everything the game plays.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Hosting.EngineContext.Current.ListenerVolume;
        set => Hosting.EngineContext.Current.ListenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}

/// <summary>An audio device the mixer's output is written to.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Called once per frame on the main thread; pulls what it needs from the mixer.</summary>
    void Pump(AudioMixer mixer);
}
