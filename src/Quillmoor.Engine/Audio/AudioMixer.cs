using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// Mixes every playing source into interleaved stereo at <see cref="SampleRate"/>: pitch by
/// linear resampling, gains ramped over each block so volume changes never click, the master
/// volume on top, and a limiter that keeps the sum below full scale.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const float MaxPitch = 4f;

    /// <summary>The limiter's ceiling, about -1 dBFS.</summary>
    public const float Ceiling = 0.89f;
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.08f * SampleRate));

    private readonly List<AudioSource> sources = new();
    private float masterVolume = 1f;
    private float lastMaster = 1f;
    private float limiterGain = 1f;

    /// <summary>Guards the source list and voice lists; an output may pull from another thread.</summary>
    internal readonly object Gate = new();

    /// <summary>The mixer of the running host.</summary>
    public static AudioMixer Current => EngineContext.Current.Mixer;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Sources that are enabled and active.</summary>
    public int SourceCount => sources.Count;

    internal void Add(AudioSource source)
    {
        lock (Gate)
            if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        lock (Gate) sources.Remove(source);
    }

    /// <summary>Fills <paramref name="interleavedStereo"/> with the next block of the mix.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        lock (Gate)
        {
            float master = masterVolume;
            for (int s = 0; s < sources.Count; s++)
            {
                var src = sources[s];
                if (!src.IsAlive() || !src.IsActiveAndEnabled || src.IsPaused) continue;
                float gain = src.Volume;
                float pitch = src.Pitch;

                // A source whose clip is still loading waits at its start.
                if (src.IsPlaying && src.Clip.IsAlive() && src.Clip.IsLoaded)
                {
                    float from = src.lastGain < 0f ? gain : src.lastGain;
                    bool done = MixVoice(interleavedStereo, src.Clip, ref src.position, pitch, from, gain, src.Loop);
                    src.lastGain = gain;
                    if (done) src.MainFinished();
                }

                var shots = src.oneShots;
                for (int v = shots.Count - 1; v >= 0; v--)
                {
                    var voice = shots[v];
                    float target = gain * voice.Volume;
                    float from = voice.LastGain < 0f ? target : voice.LastGain;
                    bool done = !voice.Clip.IsAlive() ||
                                MixVoice(interleavedStereo, voice.Clip, ref voice.Position, pitch, from, target, loop: false);
                    voice.LastGain = target;
                    if (done) shots.RemoveAt(v);
                    else shots[v] = voice;
                }
            }
            ApplyMasterAndLimit(interleavedStereo, lastMaster, master);
            lastMaster = master;
        }
    }

    /// <summary>Adds one voice to the block; true when a non-looping clip has played out.</summary>
    private static bool MixVoice(Span<float> output, AudioClip clip, ref double position, float pitch, float fromGain, float toGain, bool loop)
    {
        // Loaded first: the samples are in place before the flag says so.
        bool ready = clip.IsLoaded;
        var data = clip.Data;
        if (data.Frames == 0) return true;
        if (pitch <= 0f) return false;
        double step = pitch * clip.SampleRate / (double)SampleRate;
        if (!ready)
        {
            // A one-shot of a clip still loading plays its silence.
            position += step * (output.Length / 2);
            if (position < data.Frames) return false;
            if (!loop) return true;
            position %= data.Frames;
            return false;
        }
        return data.Pcm16 != null
            ? MixVoice(output, new Pcm16Samples(data.Pcm16), data.Frames, clip.Channels == 2, ref position, step, fromGain, toGain, loop)
            : MixVoice(output, new FloatSamples(data.Floats), data.Frames, clip.Channels == 2, ref position, step, fromGain, toGain, loop);
    }

    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int index] => data[index];
    }

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int index] => data[index] * Pcm16.Inverse;
    }

    // Generic over the storage so each kind gets its own compiled loop, with no per-sample branch.
    private static bool MixVoice<T>(Span<float> output, T data, int clipFrames, bool stereo, ref double position, double step, float fromGain, float toGain, bool loop)
        where T : struct, ISamples
    {
        int frames = output.Length / 2;
        double pos = position;
        float gainStep = (toGain - fromGain) / frames;
        float g = fromGain;
        for (int i = 0; i < frames; i++, g += gainStep)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;
            float l, r;
            if (stereo)
            {
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                l = l0 + (data[2 * i1] - l0) * frac;
                r = r0 + (data[2 * i1 + 1] - r0) * frac;
            }
            else
            {
                float s0 = data[i0];
                l = r = s0 + (data[i1] - s0) * frac;
            }
            output[2 * i] += l * g;
            output[2 * i + 1] += r * g;
            pos += step;
            if (pos >= clipFrames)
            {
                if (!loop)
                {
                    position = pos;
                    return true;
                }
                pos %= clipFrames;
            }
        }
        position = pos;
        return false;
    }

    /// <summary>
    /// Master volume (ramped), then a limiter with instant attack and a short release: a loud
    /// moment is turned down just enough to stay under <see cref="Ceiling"/>, then recovers.
    /// </summary>
    private void ApplyMasterAndLimit(Span<float> output, float fromMaster, float toMaster)
    {
        int frames = output.Length / 2;
        float m = fromMaster;
        float mStep = (toMaster - fromMaster) / frames;
        float g = limiterGain;
        for (int i = 0; i < frames; i++, m += mStep)
        {
            float l = output[2 * i] * m;
            float r = output[2 * i + 1] * m;
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = peak * g > Ceiling ? Ceiling / peak : 1f;
            if (wanted < g) g = wanted;
            else g += (1f - g) * LimiterRelease;
            if (peak * g > Ceiling) g = Ceiling / peak;
            output[2 * i] = l * g;
            output[2 * i + 1] = r * g;
        }
        limiterGain = g;
    }
}
