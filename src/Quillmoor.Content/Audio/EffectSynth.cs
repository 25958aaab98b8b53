/*
 * Renders each effect from code into a new mono float array at the Dsp sample rate and sets its
 * peak level. Simple effects fill the array in one loop and pass it to Finish. Layered ones mix
 * clicks, noise and Instruments voices into a non-looping StereoBuffer, which FinishWithRoom
 * blends with reverb, folds to mono and passes on to Finish. Oscillators, filters and noise
 * generators are locals with fixed seeds, so a repeated call starts from the same state and shares
 * nothing with the last one. ImpactSynth ends its own sounds through Finish too.
 */
namespace Quillmoor.Content.Audio;

/// <summary>The short interface and gameplay effects. All mono, each ends in silence.</summary>
public static class EffectSynth
{
    private const float Sr = Dsp.SampleRate;

    /// <summary>A soft wooden tick for buttons and tabs.</summary>
    public static float[] ButtonSound()
    {
        var s = new float[Dsp.Samples(0.09f)];
        var a = new Osc(0f);
        var b = new Osc(0f);
        var rng = new Rng(11);
        var bp = new Svf();
        bp.Set(5200f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            // The pitch drops from 1600 Hz towards 900 Hz with a 6 ms time constant, so it is near
            // 1158 Hz after 6 ms; that fast fall is heard as a knock, not a note.
            float hz = 900f + 700f * MathF.Exp(-t / 0.006f);
            float tone = a.Sine(hz) * Dsp.Decay(t, 0.055f) + b.Sine(hz * 2.01f) * 0.25f * Dsp.Decay(t, 0.025f);
            float click = bp.Bandpass(rng.Bipolar()) * Dsp.Decay(t, 0.004f) * 0.8f;
            s[i] = tone + click;
        }
        return Finish(s, -4f);
    }

    /// <summary>A rising bubble that announces a panel.</summary>
    public static float[] PopUp()
    {
        var s = new float[Dsp.Samples(0.26f)];
        var a = new Osc(0f);
        var b = new Osc(0f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float sweep = MathF.Min(t / 0.11f, 1f);
            // Interpolating the exponent makes the glide even in pitch, and the squared term slows
            // it near the top: halfway, at 55 ms, the exponent is 0.75 and the pitch about 755 Hz.
            // It then holds 950 Hz.
            float hz = 380f * MathF.Pow(950f / 380f, 1f - (1f - sweep) * (1f - sweep));
            float env = MathF.Min(1f, t / 0.006f) * Dsp.Decay(t, 0.24f);
            s[i] = (a.Sine(hz) + b.Triangle(hz * 2f) * 0.18f) * env;
        }
        return Finish(s, -4f);
    }

    /// <summary>The coin: two quick bright notes, the second left to ring.</summary>
    public static float[] Collect()
    {
        var s = new float[Dsp.Samples(0.5f)];
        var pulse = new Osc(0f);
        var sine = new Osc(0f);
        var lp = new Svf();
        lp.Set(5500f, 0.7f);
        float first = Dsp.MidiToHz(83); // B5
        float second = Dsp.MidiToHz(88); // E6
        const float change = 0.075f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            bool late = t >= change;
            float hz = late ? second : first;
            float local = late ? t - change : t;
            // The first note sags in a line from 1 to 0.7. The second restarts from zero on its
            // own clock, climbs for 2 ms and then rings.
            float env = MathF.Min(1f, local / 0.002f) * (late ? Dsp.Decay(local, 0.42f) : 1f - 0.3f * local / change);
            s[i] = (lp.Lowpass(pulse.Pulse(hz, 0.5f)) * 0.35f + sine.Sine(hz) * 0.65f) * env;
        }
        return Finish(s, -3f);
    }

    /// <summary>A bright rising chime: G major spread over two octaves, with a little room.</summary>
    public static float[] Checkpoint()
    {
        float length = 1.3f;
        var buf = new StereoBuffer(Dsp.Samples(length), looping: false);
        int[] notes = { 79, 83, 86, 91 }; // G5 B5 D6 G6
        float[] ratios = { 1f, 2f, 3.01f, 4.2f };
        float[] gains = { 1f, 0.35f, 0.15f, 0.08f };
        float[] decays = { 1f, 0.6f, 0.35f, 0.25f };
        // Notes enter 65 ms apart, each a little louder. The last starts at 0.195 s and lasts 0.9
        // s, leaving about 0.2 s of the buffer for the room to fade.
        for (int n = 0; n < notes.Length; n++)
            Instruments.Partials(buf, Dsp.Samples(0.065f * n), Dsp.MidiToHz(notes[n]), ratios, gains, decays, 0.9f, 0.5f + 0.1f * n, 0f);
        return FinishWithRoom(buf, 0.25f, -2f);
    }

    /// <summary>A sparkling whoosh: rising filtered noise sprinkled with high pings.</summary>
    public static float[] SpawnFX()
    {
        float length = 0.8f;
        var buf = new StereoBuffer(Dsp.Samples(length), looping: false);
        var rng = new Rng(77);
        var bp = new Svf();
        int whoosh = Dsp.Samples(0.45f);
        for (int i = 0; i < whoosh; i++)
        {
            float t = i / Sr;
            float x = t / 0.45f;
            // Set computes a tangent, so the cutoff moves only once per eight samples. It climbs
            // from 700 Hz to 6300 Hz, passing 2100 Hz halfway; the test holds at i = 0, so the
            // filter is tuned before its first sample.
            if ((i & 7) == 0) bp.Set(700f * MathF.Pow(9f, x), 1.4f);
            float env = MathF.Sin(MathF.PI * x);
            float v = bp.Bandpass(rng.Bipolar()) * env * 0.8f;
            buf.Add(i, v, v);
        }
        int[] pentatonic = { 0, 2, 4, 7, 9 };
        // A separate generator keeps the ping times independent of how much noise the whoosh
        // draws.
        var pick = new Rng(5);
        float at = 0.04f;
        for (int k = 0; k < 9; k++)
        {
            // The first five pings climb the scale from 86 to 95; the remaining four repeat its
            // start an octave higher, from 98 to 105.
            int midi = 86 + pentatonic[k % pentatonic.Length] + 12 * (k / 5);
            Instruments.Bell(buf, Dsp.Samples(at), midi, 0.45f * (1f - k * 0.06f), 0f, 0.35f);
            // With gaps under 50 ms the ninth ping starts before 0.44 s and, at 0.35 s long, ends
            // just inside the 0.8 s buffer. More pings or wider gaps need a longer buffer.
            at += pick.Range(0.025f, 0.05f);
        }
        return FinishWithRoom(buf, 0.2f, -3f);
    }

    /// <summary>Till drawer and bell: a mechanical clack, then a bright chord.</summary>
    public static float[] Buy()
    {
        float length = 0.95f;
        var buf = new StereoBuffer(Dsp.Samples(length), looping: false);
        Click(buf, 0f, 3200f, 0.9f, 0.012f, 21);
        Click(buf, 0.055f, 2400f, 0.7f, 0.018f, 22);
        float[] ratios = { 1f, 2.4f, 3.9f, 5.2f };
        float[] gains = { 1f, 0.4f, 0.2f, 0.1f };
        float[] decays = { 1f, 0.55f, 0.35f, 0.2f };
        // The chord starts after both clacks have begun and ends at 0.885 s, so a longer ring
        // needs a longer buffer.
        foreach (int midi in new[] { 88, 92, 95 }) // E6 G#6 B6
            Instruments.Partials(buf, Dsp.Samples(0.085f), Dsp.MidiToHz(midi), ratios, gains, decays, 0.8f, 0.4f, 0f);
        Instruments.Bell(buf, Dsp.Samples(0.16f), 100, 0.35f, 0f, 0.4f);
        return FinishWithRoom(buf, 0.18f, -2f);
    }

    /// <summary>A spray-can hiss with a soft shimmer gliding up under it.</summary>
    public static float[] Recolor()
    {
        var s = new float[Dsp.Samples(0.55f)];
        var rng = new Rng(303);
        var bp = new Svf();
        bp.Set(4200f, 1.2f);
        var hp = new Svf();
        hp.Set(1500f, 0.7f);
        var tone = new Osc(0f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            // Gate plus release is 0.5 s here and for the shimmer below, so both layers reach zero
            // before the 0.55 s array ends.
            float env = Dsp.Adsr(t, 0.3f, 0.03f, 0.1f, 0.7f, 0.2f);
            float hiss = hp.Highpass(bp.Bandpass(rng.Bipolar())) * 1.4f;
            float glide = tone.Sine(620f + 500f * MathF.Min(t / 0.4f, 1f)) * 0.22f * Dsp.Adsr(t, 0.25f, 0.06f, 0.2f, 0.6f, 0.25f);
            s[i] = hiss * env + glide;
        }
        return Finish(s, -4f);
    }

    /// <summary>A ratchet winding down a part, a solid clunk as it seats, and a small metal ring.</summary>
    public static float[] PartsInstall()
    {
        float length = 0.8f;
        var buf = new StereoBuffer(Dsp.Samples(length), looping: false);
        // Each ratchet click has its own seed, and rises in pitch and gain, so the five do not
        // sound like one sample repeated. The last starts at 0.18 s, ahead of the clunk.
        for (int k = 0; k < 5; k++) Click(buf, 0.045f * k, 2600f + 150f * k, 0.45f + 0.05f * k, 0.01f, (uint)(40 + k));
        float clunkAt = 0.27f;
        var thud = new Osc(0f);
        var rng = new Rng(9);
        var lp = new Svf();
        lp.Set(700f, 0.7f);
        int n = Dsp.Samples(0.3f);
        int off = Dsp.Samples(clunkAt);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float v = thud.Sine(70f + 60f * MathF.Exp(-t / 0.02f)) * Dsp.Decay(t, 0.2f) * 0.9f;
            v += lp.Lowpass(rng.Bipolar()) * Dsp.Decay(t, 0.05f) * 0.7f;
            buf.Add(off + i, v, v);
        }
        float[] ratios = { 1f, 2.32f, 4.25f };
        float[] gains = { 1f, 0.5f, 0.25f };
        float[] decays = { 1f, 0.6f, 0.3f };
        Instruments.Partials(buf, off + Dsp.Samples(0.01f), 2150f, ratios, gains, decays, 0.45f, 0.18f, 0f);
        return FinishWithRoom(buf, 0.1f, -2f);
    }

    /// <summary>A short band-passed noise snap.</summary>
    internal static void Click(StereoBuffer buf, float at, float hz, float gain, float length, uint seed)
    {
        var rng = new Rng(seed);
        var bp = new Svf();
        bp.Set(hz, 2.5f);
        // Length is the time to fall by 60 dB, so four lengths end at -240 dB and the burst can
        // stop without a fade.
        int n = Dsp.Samples(length * 4f);
        int off = Dsp.Samples(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float v = bp.Bandpass(rng.Bipolar()) * Dsp.Decay(t, length) * gain * 2.5f;
            buf.Add(off + i, v, v);
        }
    }

    /// <summary>
    /// Works in place and returns the same array. The order matters: an offset would skew the
    /// clipping and lift the faded ends, and the level is set last because clipping and fades
    /// change the peak. Silence stays silent, as NormalizePeak leaves a zero peak alone.
    /// </summary>
    internal static float[] Finish(float[] s, float peakDb, float drive = 1f)
    {
        Dsp.RemoveDc(s);
        if (drive > 1f)
        {
            // Impacts are all attack; rounding the first peaks lets the body of the crash come through.
            Dsp.NormalizePeak(s, 0f);
            // With a drive of 2.2, a sample at 0.2 becomes 0.44 and stays linear, while the peak
            // at 1 is pushed to 2.2 and bent back to about 0.999. Quiet parts gain level and the
            // peak does not.
            for (int i = 0; i < s.Length; i++) s[i] = Dsp.SoftClip(s[i] * drive, 0.5f);
        }
        Dsp.FadeEdges(s, 1);
        Dsp.NormalizePeak(s, peakDb);
        return s;
    }

    /// <summary>Folds a one-shot to mono with a touch of room, then sets its level.</summary>
    internal static float[] FinishWithRoom(StereoBuffer dry, float wet, float peakDb)
    {
        var room = new Reverb(roomSize: 0.5f, damping: 0.5f).Process(dry);
        // The result is as long as the dry buffer, so callers must allow for the reverb tail in
        // the length they choose.
        var s = new float[dry.Frames];
        for (int i = 0; i < s.Length; i++)
            s[i] = (dry.L[i] + dry.R[i]) * 0.5f + (room.L[i] + room.R[i]) * 0.5f * wet;
        return Finish(s, peakDb);
    }
}
