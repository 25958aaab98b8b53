namespace Quillmoor.Content.Audio;

/// <summary>
/// Seamless engine loops. Each loop holds a whole number of firing cycles of a whole number of
/// samples, and every filter runs round the loop twice, so the vehicle can loop and re-pitch them.
/// </summary>
public static class EngineSynth
{
    private const float Sr = Dsp.SampleRate;
    private const float LoopSeconds = 2f;

    /// <summary>How one engine character is built.</summary>
    public readonly record struct EngineVoice(int SamplesPerFiring, float PulseHz, float PulseDecay, float Noise,
        float ToneHz, float Roughness, uint Seed);

    // Four cylinders, four strokes: two firings per revolution.
    public static readonly EngineVoice Idle = new(1600, 170f, 0.011f, 0.25f, 1100f, 0.22f, 1);  //  30 Hz,  900 rpm
    public static readonly EngineVoice Low = new(800, 240f, 0.008f, 0.3f, 1800f, 0.15f, 2);     //  60 Hz, 1800 rpm
    public static readonly EngineVoice High = new(400, 380f, 0.005f, 0.4f, 3600f, 0.1f, 3);     // 120 Hz, 3600 rpm

    public static float[] Engine(EngineVoice v)
    {
        int frames = Dsp.Samples(LoopSeconds) / v.SamplesPerFiring * v.SamplesPerFiring;
        var buf = new StereoBuffer(frames, looping: true);
        var rng = new Rng(v.Seed * 2654435761u);
        int firings = frames / v.SamplesPerFiring;
        // Slightly unequal cylinders give the engine its lope.
        float[] cylinder = { 1f, 0.86f, 1.08f, 0.93f };
        int pulseLength = Math.Min(Dsp.Samples(v.PulseDecay * 8f), v.SamplesPerFiring * 3);
        for (int f = 0; f < firings; f++)
        {
            float amp = cylinder[f % 4] * (1f + v.Roughness * rng.Bipolar());
            float hz = v.PulseHz * (1f + 0.04f * rng.Bipolar());
            int start = f * v.SamplesPerFiring;
            var osc = new Osc(0f);
            var nbp = new Svf();
            nbp.Set(v.PulseHz * 3f, 0.8f);
            for (int i = 0; i < pulseLength; i++)
            {
                float t = i / Sr;
                float env = Dsp.Decay(t, v.PulseDecay * 6.9f);
                float s = (osc.Sine(hz) + nbp.Bandpass(rng.Bipolar()) * v.Noise * 3f) * env * amp;
                buf.Add(start + i, s, s);
            }
        }

        // The firing rate itself, and its octave, give the engine its body under the exhaust bark.
        float f0 = Sr / v.SamplesPerFiring;
        var fundamental = new Osc(0f);
        var octave = new Osc(0f);
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
            mono[i] = buf.L[i] + fundamental.Sine(f0) * 0.25f + octave.Sine(f0 * 2f) * 0.15f;
        var lp = new Svf();
        lp.Set(v.ToneHz, 0.9f);
        var hp = new Svf();
        hp.Set(22f, 0.707f);
        CircularFilter(mono, x => hp.Highpass(lp.Lowpass(x)));
        // Round off the sharpest firing peaks so the loop sits louder without turning harsh.
        float drive = 1.3f / MathF.Max(Dsp.Peak(mono), 1e-6f);
        for (int i = 0; i < frames; i++) mono[i] = Dsp.SoftClip(mono[i] * drive, 0.8f);
        Dsp.RemoveDc(mono);
        Dsp.NormalizePeak(mono, -3f);
        return mono;
    }

    /// <summary>The nitro rush: a steady hiss with a faint whistle and a quick flutter.</summary>
    public static float[] Nitro()
    {
        int frames = Dsp.Samples(LoopSeconds);
        var rng = new Rng(99);
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = rng.Bipolar();
        var bp = new Svf();
        bp.Set(2600f, 0.6f);
        var hp = new Svf();
        hp.Set(600f, 0.7f);
        CircularFilter(s, x => hp.Highpass(bp.Bandpass(x)));
        var whistle = new Osc(0f);
        for (int i = 0; i < frames; i++)
        {
            float t = i / Sr;
            // 9 Hz flutter and the 1800 Hz whistle both fit the two-second loop a whole number of times.
            float flutter = 1f + 0.12f * MathF.Sin(Dsp.TwoPi * 9f * t);
            s[i] = s[i] * flutter + whistle.Sine(1800f) * 0.05f;
        }
        Dsp.RemoveDc(s);
        Dsp.NormalizePeak(s, -3f);
        return s;
    }

    /// <summary>Runs a stateful filter over the loop twice and keeps the second pass.</summary>
    private static void CircularFilter(float[] s, Func<float, float> filter)
    {
        var output = new float[s.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                float y = filter(s[i]);
                if (pass == 1) output[i] = y;
            }
        Array.Copy(output, s, s.Length);
    }
}
