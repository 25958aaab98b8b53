namespace Quillmoor.Content.Audio;

/// <summary>Crashes and mechanical knocks: noise bursts ringing through banks of resonators.</summary>
public static class ImpactSynth
{
    private const float Sr = Dsp.SampleRate;

    /// <summary>Breaking wooden boxes. Each variant has its own planks, splinters and debris.</summary>
    public static float[] WoodCrash(int variant)
    {
        var rng = new Rng((uint)(1000 + variant * 7919));
        float length = 1.1f;
        var s = new float[Dsp.Samples(length)];

        // The box body: a low thump from the first blow.
        var thump = new Osc(0f);
        float thumpHz = rng.Range(85f, 120f);
        for (int i = 0; i < Dsp.Samples(0.3f); i++)
        {
            float t = i / Sr;
            s[i] += thump.Sine(thumpHz * (1f + 0.5f * MathF.Exp(-t / 0.015f))) * Dsp.Decay(t, 0.16f) * 0.9f;
        }

        // Planks: a few short-lived resonances excited by the blow.
        var modes = new float[5];
        for (int m = 0; m < modes.Length; m++) modes[m] = rng.Range(180f, 260f) * (1f + m * rng.Range(0.75f, 1.05f));
        Resonate(s, 0f, 0.03f, modes, q: 9f, ring: 0.18f, gain: 1.1f, ref rng);

        // Splinters: sharp cracks that come thicker at first, then thin out.
        float at = rng.Range(0.01f, 0.03f);
        for (int k = 0; k < 9; k++)
        {
            float hz = rng.Range(1300f, 4200f);
            float gain = 0.55f * MathF.Exp(-at / 0.25f) + 0.08f;
            Crack(s, at, hz, gain, rng.Range(0.006f, 0.02f), ref rng);
            at += rng.Range(0.015f, 0.07f) * (1f + k * 0.25f);
        }

        // Debris: little wooden knocks as the pieces land.
        float drop = rng.Range(0.28f, 0.4f);
        for (int k = 0; k < 5; k++)
        {
            float[] knock = { rng.Range(500f, 900f), rng.Range(1100f, 1700f) };
            Resonate(s, drop, 0.004f, knock, q: 12f, ring: 0.05f, gain: 0.35f * (1f - k * 0.15f), ref rng);
            drop += rng.Range(0.06f, 0.13f);
        }
        return EffectSynth.Finish(s, -2f, drive: 2.2f);
    }

    /// <summary>A heavy, dull body crash: a boom, crumpling sheet metal and a short rattle.</summary>
    public static float[] LowCrash()
    {
        var rng = new Rng(4242);
        var s = new float[Dsp.Samples(1.2f)];
        var boom = new Osc(0f);
        var lp = new Svf();
        lp.Set(420f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float b = boom.Sine(52f + 70f * MathF.Exp(-t / 0.04f)) * Dsp.Decay(t, 0.55f) * 0.9f;
            float rumble = lp.Lowpass(rng.Bipolar()) * Dsp.Decay(t, 0.7f) * 1.3f;
            s[i] = b + rumble;
        }
        float[] metal = { 317f, 522f, 871f, 1364f, 1911f };
        Resonate(s, 0f, 0.05f, metal, q: 18f, ring: 0.5f, gain: 0.6f, ref rng);
        float at = 0.02f;
        for (int k = 0; k < 6; k++)
        {
            Crack(s, at, rng.Range(900f, 2200f), 0.35f * MathF.Exp(-at / 0.3f), rng.Range(0.01f, 0.03f), ref rng);
            at += rng.Range(0.04f, 0.12f);
        }
        return EffectSynth.Finish(s, -2f, drive: 2.2f);
    }

    /// <summary>A gear change: the lever's double click, a low clunk and a breath of air.</summary>
    public static float[] GearSwitch()
    {
        var rng = new Rng(808);
        var s = new float[Dsp.Samples(0.36f)];
        Crack(s, 0f, 1800f, 0.6f, 0.006f, ref rng);
        Crack(s, 0.042f, 3200f, 0.45f, 0.005f, ref rng);
        var clunk = new Osc(0f);
        int off = Dsp.Samples(0.04f);
        for (int i = 0; i < Dsp.Samples(0.15f); i++)
        {
            float t = i / Sr;
            s[off + i] += clunk.Sine(140f * (1f + 0.4f * MathF.Exp(-t / 0.01f))) * Dsp.Decay(t, 0.08f) * 0.8f;
        }
        var hp = new Svf();
        hp.Set(3000f, 0.7f);
        int air = Dsp.Samples(0.07f);
        for (int i = 0; air + i < s.Length; i++)
        {
            float t = i / Sr;
            float env = MathF.Min(1f, t / 0.02f) * Dsp.Decay(t, 0.2f);
            s[air + i] += hp.Highpass(rng.Bipolar()) * env * 0.18f;
        }
        return EffectSynth.Finish(s, -3f);
    }

    /// <summary>Excites a bank of resonant band-passes with a short noise burst.</summary>
    private static void Resonate(float[] s, float at, float burst, float[] modes, float q, float ring, float gain, ref Rng rng)
    {
        int off = Dsp.Samples(at);
        int n = Math.Min(s.Length - off, Dsp.Samples(burst + ring * 1.5f));
        var filters = new Svf[modes.Length];
        var weights = new float[modes.Length];
        for (int m = 0; m < modes.Length; m++)
        {
            filters[m].Set(modes[m], q);
            weights[m] = rng.Range(0.5f, 1f) / modes.Length;
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float x = t < burst ? rng.Bipolar() * (1f - t / burst) : 0f;
            float y = 0f;
            for (int m = 0; m < modes.Length; m++) y += filters[m].Bandpass(x) * weights[m];
            s[off + i] += y * gain * 6f * Dsp.Decay(t, ring * 1.5f);
        }
    }

    private static void Crack(float[] s, float at, float hz, float gain, float length, ref Rng rng)
    {
        int off = Dsp.Samples(at);
        var bp = new Svf();
        bp.Set(hz, 1.8f);
        int n = Math.Min(s.Length - off, Dsp.Samples(length * 4f));
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            s[off + i] += bp.Bandpass(rng.Bipolar()) * Dsp.Decay(t, length) * gain * 2.5f;
        }
    }
}
