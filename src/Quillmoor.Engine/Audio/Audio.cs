using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// PCM samples, interleaved, kept either as floats (-1..1) or compactly as 16-bit (<see cref="Pcm16"/>),
/// which is how the game keeps its own clips.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>One storage swapped as a whole, so a mixer on another thread never sees a length without its data.</summary>
    internal sealed class Storage(float[]? floats, short[]? pcm16, int frames)
    {
        /// <summary>One of the two is set; the mixer reads <see cref="Pcm16"/> when it is.</summary>
        public readonly float[] Floats = floats ?? Array.Empty<float>();
        public readonly short[]? Pcm16 = pcm16;
        public readonly int Frames = frames;
    }

    private volatile Storage data;
    private volatile bool loaded;

    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => data.Frames;
    public float Length => Frames / (float)SampleRate;
    /// <summary>False while the samples of a clip made from a pending render are still coming; it plays silence meanwhile.</summary>
    public bool IsLoaded => loaded;
    /// <summary>Whether the samples are kept as 16-bit.</summary>
    public bool IsCompact => data.Pcm16 != null;
    /// <summary>Memory the samples take.</summary>
    public long SampleBytes => data.Pcm16 != null ? data.Pcm16.LongLength * sizeof(short) : data.Floats.LongLength * sizeof(float);

    internal Storage Data => data;

    public AudioClip(string name, float[]? samples, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        samples ??= Array.Empty<float>();
        data = new Storage(samples, null, samples.Length / channels);
        loaded = true;
    }

    /// <summary>A clip over 16-bit samples (<see cref="Pcm16"/>), half the memory of floats.</summary>
    public AudioClip(string name, short[]? pcm16, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        pcm16 ??= Array.Empty<short>();
        data = new Storage(null, pcm16, pcm16.Length / channels);
        loaded = true;
    }

    /// <summary>
    /// A clip whose samples are still being made (a long piece of music): it has its length at once,
    /// and a source playing it holds at the start until <paramref name="pending"/> has delivered them.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Task<float[]> pending)
        : this(name, channels, sampleRate, frames)
    {
        pending.ContinueWith(t => Arrive(t.IsCompletedSuccessfully && t.Result != null ? new Storage(t.Result, null, t.Result.Length / channels) : null),
            TaskScheduler.Default);
    }

    /// <summary>As the float one, for samples that arrive as 16-bit.</summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Task<short[]> pending)
        : this(name, channels, sampleRate, frames)
    {
        pending.ContinueWith(t => Arrive(t.IsCompletedSuccessfully && t.Result != null ? new Storage(null, t.Result, t.Result.Length / channels) : null),
            TaskScheduler.Default);
    }

    private AudioClip(string name, int channels, int sampleRate, int pendingFrames = 0)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        // Silence of the announced length until the samples come; nothing is allocated for it.
        data = new Storage(Array.Empty<float>(), null, Math.Max(0, pendingFrames));
    }

    private void Arrive(Storage? samples)
    {
        if (samples != null) data = samples;
        else
        {
            // Rare: real silence of the announced length, so a source looping it keeps its place.
            data = new Storage(new float[data.Frames * Channels], null, data.Frames);
            Log.Warning($"Clip '{Name}' could not be made; it stays silent.");
        }
        loaded = true;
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
