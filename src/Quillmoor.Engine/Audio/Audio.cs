using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Audio;

/// <summary>PCM samples (interleaved floats, -1..1).</summary>
public sealed class AudioClip : EngineObject
{
    private volatile float[] samples;
    private volatile bool loaded;

    public float[] Samples => samples;
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;
    /// <summary>False while the samples of a clip made from a pending render are still coming; it plays silence meanwhile.</summary>
    public bool IsLoaded => loaded;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        this.samples = samples ?? Array.Empty<float>();
        Channels = channels;
        SampleRate = sampleRate;
        loaded = true;
    }

    /// <summary>
    /// A clip whose samples are still being made (a long piece of music): it has its length at once,
    /// and a source playing it holds at the start until <paramref name="pending"/> has delivered them.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Task<float[]> pending)
        : this(name, new float[Math.Max(0, frames) * channels], channels, sampleRate)
    {
        loaded = false;
        pending.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result != null) samples = t.Result;
            else Log.Warning($"Clip '{name}' could not be made; it stays silent.");
            loaded = true;
        }, TaskScheduler.Default);
    }
}

/// <summary>Master volume applied to everything the game plays.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioMixer.Current.MasterVolume;
        set => AudioMixer.Current.MasterVolume = value;
    }
}

/// <summary>An audio device the mixer's output is written to.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Called once per frame on the main thread; pulls what it needs from the mixer.</summary>
    void Pump(AudioMixer mixer);
}

/// <summary>
/// Plugs an output into the frame: before each render the output pulls from the host's mixer.
/// <c>host.AddSubsystem(new AudioDevice(output))</c>.
/// </summary>
public sealed class AudioDevice : IEngineSubsystem, IDisposable
{
    public IAudioOutput Output { get; }

    public AudioDevice(IAudioOutput output)
    {
        Output = output ?? throw new ArgumentNullException(nameof(output));
    }

    public void FixedStep(float dt) { }

    public void BeforeRender(float alpha) => Output.Pump(AudioMixer.Current);

    public void Dispose() => Output.Dispose();
}

/// <summary>
/// Keeps what the mixer produced, as if it were the speakers: each pump renders as many frames as
/// real time passed since the last one. For tests and offline checks.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<float> recorded = new();
    private float[] block = new float[2048];
    private double owedFrames;

    /// <summary>Interleaved stereo at <see cref="AudioMixer.SampleRate"/>.</summary>
    public IReadOnlyList<float> Samples => recorded;
    public int Frames => recorded.Count / 2;
    public float Seconds => Frames / (float)AudioMixer.SampleRate;

    public void Pump(AudioMixer mixer)
    {
        owedFrames += Time.UnscaledDeltaTime * AudioMixer.SampleRate;
        int frames = (int)owedFrames;
        owedFrames -= frames;
        Record(mixer, frames);
    }

    /// <summary>Renders a fixed number of frames straight away.</summary>
    public void Record(AudioMixer mixer, int frames)
    {
        if (frames <= 0) return;
        if (block.Length < frames * 2) block = new float[frames * 2];
        var span = block.AsSpan(0, frames * 2);
        mixer.Render(span);
        foreach (float s in span) recorded.Add(s);
    }

    public void Clear() => recorded.Clear();

    /// <summary>Largest absolute sample from <paramref name="fromFrame"/> on.</summary>
    public float Peak(int fromFrame = 0)
    {
        float peak = 0f;
        for (int i = Math.Max(0, fromFrame) * 2; i < recorded.Count; i++) peak = MathF.Max(peak, MathF.Abs(recorded[i]));
        return peak;
    }

    public float Rms(int fromFrame = 0)
    {
        int start = Math.Max(0, fromFrame) * 2;
        if (start >= recorded.Count) return 0f;
        double sum = 0;
        for (int i = start; i < recorded.Count; i++) sum += (double)recorded[i] * recorded[i];
        return (float)Math.Sqrt(sum / (recorded.Count - start));
    }

    public void Dispose() { }
}
