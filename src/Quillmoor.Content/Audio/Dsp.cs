namespace Quillmoor.Content.Audio;

/// <summary>Small signal-processing toolbox shared by every synthesized clip.</summary>
public static class Dsp
{
    public const int SampleRate = 48000;
    public const float TwoPi = MathF.PI * 2f;

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Residual that removes the aliasing step of a naive saw or square at a phase wrap.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Soft knee: linear below <paramref name="knee"/>, then bends smoothly towards 1.</summary>
    public static float SoftClip(float x, float knee = 0.6f)
    {
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        float bent = knee + (1f - knee) * MathF.Tanh(over);
        return MathF.CopySign(bent, x);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void NormalizePeak(Span<float> samples, float peakDb)
    {
        float peak = Peak(samples);
        if (peak <= 0f) return;
        float g = DbToGain(peakDb) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(Span<float> samples, int channels, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int frames = samples.Length / channels;
        int fin = Math.Min(frames, Samples(fadeInSeconds));
        int fout = Math.Min(frames, Samples(fadeOutSeconds));
        for (int f = 0; f < fin; f++)
        {
            float g = (float)f / fin;
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= g;
        }
        for (int f = 0; f < fout; f++)
        {
            float g = (float)f / fout;
            int frame = frames - 1 - f;
            for (int c = 0; c < channels; c++) samples[frame * channels + c] *= g;
        }
    }

    /// <summary>Removes any constant offset, which would otherwise click when a clip starts.</summary>
    public static void RemoveDc(Span<float> samples)
    {
        if (samples.Length == 0) return;
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>Exponential decay reaching -60 dB after <paramref name="t60"/> seconds.</summary>
    public static float Decay(float t, float t60) => t < 0f ? 0f : MathF.Exp(-6.9078f * t / t60);

    /// <summary>Attack-decay-sustain-release level at time <paramref name="t"/> of a note held for <paramref name="gate"/> seconds.</summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return held;
        float r = (t - gate) / MathF.Max(release, 1e-4f);
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    private static float HeldLevel(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / attack;
        float d = (t - attack) / MathF.Max(decay, 1e-4f);
        return sustain + (1f - sustain) * MathF.Exp(-4f * d);
    }
}

/// <summary>Deterministic xorshift noise, so every clip renders the same on every machine.</summary>
public struct Rng
{
    private uint _state;

    public Rng(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Unit();
}

/// <summary>Phase-accumulating oscillator with band-limited saw and pulse shapes.</summary>
public struct Osc
{
    public float Phase;

    public Osc(float phase) { Phase = phase; }

    private float Advance(float hz)
    {
        float p = Phase;
        Phase += hz / Dsp.SampleRate;
        Phase -= MathF.Floor(Phase);
        return p;
    }

    public float Sine(float hz) => MathF.Sin(Dsp.TwoPi * Advance(hz));

    public float Saw(float hz)
    {
        float dt = hz / Dsp.SampleRate;
        float p = Advance(hz);
        return 2f * p - 1f - Dsp.PolyBlep(p, dt);
    }

    public float Pulse(float hz, float width = 0.5f)
    {
        float dt = hz / Dsp.SampleRate;
        float p = Advance(hz);
        float v = p < width ? 1f : -1f;
        v += Dsp.PolyBlep(p, dt);
        float q = p - width;
        if (q < 0f) q += 1f;
        v -= Dsp.PolyBlep(q, dt);
        return v;
    }

    public float Triangle(float hz)
    {
        float p = Advance(hz);
        return 1f - 4f * MathF.Abs(p - 0.5f);
    }
}

/// <summary>Zero-delay-feedback state-variable filter; stays stable while its cutoff moves.</summary>
public struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;
    public float Low, Band, High;

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, Dsp.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Dsp.SampleRate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    public float Lowpass(float x) { Process(x); return Low; }
    public float Bandpass(float x) { Process(x); return Band; }
    public float Highpass(float x) { Process(x); return High; }
}
