/*
 * Renders single notes and drum hits by computing samples one at a time and passing them to the
 * caller's StereoBuffer from a given start frame. Pad, Bass, Lead and Keys are held for a gate in
 * seconds and shaped by Dsp.Adsr; the other voices have their own length and fade by Dsp.Decay.
 * Bell only chooses partials and leaves the rendering to Partials, which EffectSynth also calls
 * directly. Oscillators, filters and noise generators are created inside each call, so no state
 * passes from one note to the next.
 */
namespace Quillmoor.Content.Audio;

/// <summary>
/// The voices of the band. Each renders one note into a buffer at a start frame; buffers that
/// loop take the ringing tail back to their start.
/// </summary>
public static class Instruments
{
    private const float Sr = Dsp.SampleRate;
    /// <summary>
    /// Seconds a held voice sounds past its gate: a Bass note with a 0.5 s gate fills 0.56 s. Adsr
    /// reaches zero at that point, so rendering less would cut the tail.
    /// </summary>
    public const float PadRelease = 0.9f;
    public const float BassRelease = 0.06f;
    public const float LeadRelease = 0.22f;
    public const float KeysRelease = 0.35f;

    /// <summary>Warm chord pad: three detuned saws per tone through a slowly breathing low-pass.</summary>
    public static void Pad(StereoBuffer buf, int start, float gate, int midi, float velocity, float brightness = 1f)
    {
        const float release = PadRelease;
        int n = Dsp.Samples(gate + release);
        float hz = Dsp.MidiToHz(midi);
        // Offsets in semitones. Around 440 Hz they give about 437.7, 440 and 442.5 Hz, and the
        // uneven spacing makes the outer saws beat at different rates against the middle one.
        float[] detune = { -0.09f, 0f, 0.1f };
        float[] pans = { -0.7f, 0f, 0.7f };
        var osc = new Osc[3];
        var freq = new float[3];
        var gl = new float[3];
        var gr = new float[3];
        for (int v = 0; v < 3; v++)
        {
            // Spreads the starting phases so the saws do not begin in step, yet keeps them
            // repeatable: midi 60 gives about 0.2, 0.49 and 0.78.
            osc[v] = new Osc((midi * 0.37f + v * 0.29f) % 1f);
            freq[v] = hz * MathF.Pow(2f, detune[v] / 12f);
            (gl[v], gr[v]) = StereoBuffer.Pan(pans[v]);
        }
        // Each side needs its own filter, because an Svf carries state from sample to sample.
        var fl = new Svf();
        var fr = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // Retuning once per 16 samples saves tangents and is fine for a 5 s sweep. It must
            // also run at i = 0: an Svf that was never Set has zero coefficients and its low-pass
            // gives silence.
            if ((i & 15) == 0)
            {
                float cutoff = (700f + 900f * brightness) * (1f + 0.25f * MathF.Sin(Dsp.TwoPi * 0.2f * t));
                fl.Set(cutoff, 0.8f);
                fr.Set(cutoff, 0.8f);
            }
            float env = Dsp.Adsr(t, gate, 0.35f, 1.2f, 0.75f, release) * velocity;
            float l = 0f, r = 0f;
            for (int v = 0; v < 3; v++)
            {
                float s = osc[v].Saw(freq[v]);
                l += s * gl[v];
                r += s * gr[v];
            }
            buf.Add(start + i, fl.Lowpass(l) * env * 0.33f, fr.Lowpass(r) * env * 0.33f);
        }
    }

    /// <summary>Round synth bass: saw plus sub sine, filter envelope for a soft pluck.</summary>
    public static void Bass(StereoBuffer buf, int start, float gate, int midi, float velocity)
    {
        const float release = BassRelease;
        int n = Dsp.Samples(gate + release);
        float hz = Dsp.MidiToHz(midi);
        var saw = new Osc(0f);
        var sub = new Osc(0f);
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // Velocity opens the filter as well as raising the level: at 1 the cutoff starts at
            // 1660 Hz and is back near 160 Hz after 0.35 s, while softer notes start duller.
            if ((i & 7) == 0) f.Set(160f + 1500f * Dsp.Decay(t, 0.35f) * velocity, 1.1f);
            float env = Dsp.Adsr(t, gate, 0.004f, 0.3f, 0.6f, release) * velocity;
            // The sine skips the filter, so the fundamental stays full after the cutoff has closed
            // over the saw.
            float s = f.Lowpass(saw.Saw(hz)) * 0.7f + sub.Sine(hz) * 0.6f;
            s *= env;
            buf.Add(start + i, s, s);
        }
    }

    /// <summary>Singing lead: pulse and triangle with a vibrato that arrives late in long notes.</summary>
    public static void Lead(StereoBuffer buf, int start, float gate, int midi, float velocity, float pan = 0.05f)
    {
        const float release = LeadRelease;
        int n = Dsp.Samples(gate + release);
        float hz = Dsp.MidiToHz(midi);
        var pulse = new Osc(0f);
        // At phase 0.25 the triangle starts from zero; at phase 0 it would start from -1.
        var tri = new Osc(0.25f);
        var f = new Svf();
        f.Set(2600f, 0.7f);
        var (pl, pr) = StereoBuffer.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // No vibrato for the first 0.25 s, then it grows to its full 1.1 percent, about 19
            // cents, at 0.65 s. Short notes therefore stay straight.
            float depth = Math.Clamp((t - 0.25f) / 0.4f, 0f, 1f) * 0.011f;
            float vib = 1f + depth * MathF.Sin(Dsp.TwoPi * 5.3f * t);
            float env = Dsp.Adsr(t, gate, 0.018f, 0.35f, 0.72f, release) * velocity;
            float s = pulse.Pulse(hz * vib, 0.32f) * 0.35f + tri.Triangle(hz * vib) * 0.8f;
            s = f.Lowpass(s) * env;
            buf.Add(start + i, s * pl, s * pr);
        }
    }

    /// <summary>Short bright pluck for arpeggios.</summary>
    public static void Pluck(StereoBuffer buf, int start, int midi, float velocity, float pan)
    {
        // The envelope is down by 60 dB at 0.45 s and by about 67 dB here, so the note can end
        // without a release.
        int n = Dsp.Samples(0.5f);
        float hz = Dsp.MidiToHz(midi);
        var osc = new Osc(0f);
        var f = new Svf();
        var (pl, pr) = StereoBuffer.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            if ((i & 7) == 0) f.Set(500f + 3500f * Dsp.Decay(t, 0.18f), 0.9f);
            float env = Dsp.Decay(t, 0.45f) * MathF.Min(1f, t / 0.002f) * velocity;
            float s = f.Lowpass(osc.Pulse(hz, 0.25f)) * env;
            buf.Add(start + i, s * pl, s * pr);
        }
    }

    /// <summary>Electric piano: a sine carrier whose modulation index fades, plus a faint tine.</summary>
    public static void Keys(StereoBuffer buf, int start, float gate, int midi, float velocity, float pan)
    {
        const float release = KeysRelease;
        int n = Dsp.Samples(gate + release);
        float hz = Dsp.MidiToHz(midi);
        var car = new Osc(0f);
        var mod = new Osc(0f);
        var tine = new Osc(0f);
        var (pl, pr) = StereoBuffer.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float index = 0.3f + 1.6f * Dsp.Decay(t, 0.9f) * velocity;
            float m = mod.Sine(hz) * index;
            // Osc has no phase input, so the carrier phase is read first, the Sine call serves
            // only to advance it, and the modulated sine is computed by hand. Reading after the
            // call would put the carrier one sample ahead.
            float pc = car.Phase;
            car.Sine(hz);
            float s = MathF.Sin(Dsp.TwoPi * pc + m);
            s += tine.Sine(hz * 7f) * 0.08f * Dsp.Decay(t, 0.12f);
            float env = Dsp.Adsr(t, gate, 0.003f, 1.8f, 0.35f, release) * velocity;
            s *= env * 0.5f;
            buf.Add(start + i, s * pl, s * pr);
        }
    }

    /// <summary>Glassy bell: inharmonic sine partials with their own decays.</summary>
    public static void Bell(StereoBuffer buf, int start, int midi, float velocity, float pan, float length = 1.6f)
    {
        float[] ratios = { 1f, 2f, 2.76f, 4.07f, 5.4f };
        float[] gains = { 1f, 0.45f, 0.3f, 0.15f, 0.08f };
        float[] decays = { 1f, 0.7f, 0.45f, 0.3f, 0.2f };
        // The gains add up to 1.98, so the factor 0.45 keeps the sum of the partials under 0.9 at
        // velocity 1.
        Partials(buf, start, Dsp.MidiToHz(midi), ratios, gains, decays, length, velocity * 0.45f, pan);
    }

    /// <summary>
    /// The three arrays are parallel: gains and decays need an entry for each ratio that sounds.
    /// Decays are fractions of length, so 0.7 in a 1.6 s bell brings that partial to -60 dB at 1.12
    /// s. Keep them at 1 or below, or the partial is still audible when the loop ends.
    /// </summary>
    public static void Partials(StereoBuffer buf, int start, float hz, float[] ratios, float[] gains, float[] decays,
        float length, float velocity, float pan)
    {
        int n = Dsp.Samples(length);
        var (pl, pr) = StereoBuffer.Pan(pan);
        var osc = new Osc[ratios.Length];
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float s = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                float f = hz * ratios[p];
                // Partials from 21.6 kHz up are left out, as those above half the sample rate
                // would fold back as false tones. Bell loses its 5.4 partial once the note reaches
                // 4000 Hz.
                if (f >= Sr * 0.45f) continue;
                s += osc[p].Sine(f) * gains[p] * Dsp.Decay(t, length * decays[p]);
            }
            s *= velocity * MathF.Min(1f, t / 0.0015f);
            buf.Add(start + i, s * pl, s * pr);
        }
    }

    /// <summary>Kick: a sine that falls from a thump to a low boom, with a short click on top.</summary>
    public static void Kick(StereoBuffer buf, int start, float velocity)
    {
        int n = Dsp.Samples(0.5f);
        var osc = new Osc(0f);
        // The seed does not depend on start, so the click is the same in each kick.
        var rng = new Rng(0xC0FFEEu);
        var click = new Svf();
        click.Set(3000f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // Falls from 167 Hz towards 47 Hz and passes about 91 Hz after 30 ms.
            float hz = 47f + 120f * MathF.Exp(-t / 0.03f);
            float body = osc.Sine(hz) * Dsp.Decay(t, 0.42f);
            float c = click.Bandpass(rng.Bipolar()) * Dsp.Decay(t, 0.008f) * 0.6f;
            // Clipping comes before velocity, so a soft kick has the same tone as a hard one and
            // only its level changes.
            float s = Dsp.SoftClip((body + c) * 1.2f, 0.7f) * velocity * MathF.Min(1f, t / 0.0005f);
            buf.Add(start + i, s, s);
        }
    }

    /// <summary>Snare: a tuned body under band-passed noise.</summary>
    public static void Snare(StereoBuffer buf, int start, float velocity)
    {
        int n = Dsp.Samples(0.35f);
        var osc = new Osc(0f);
        // Seeding from the start frame gives hits at different places different noise, while the
        // same hit renders the same again.
        var rng = new Rng(0x5A5Au + (uint)start);
        var bp = new Svf();
        bp.Set(2600f, 0.6f);
        var hp = new Svf();
        hp.Set(900f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float body = osc.Sine(185f * (1f + 0.3f * MathF.Exp(-t / 0.01f))) * Dsp.Decay(t, 0.12f) * 0.55f;
            float noise = hp.Highpass(bp.Bandpass(rng.Bipolar())) * Dsp.Decay(t, 0.22f) * 1.6f;
            float s = (body + noise) * velocity * MathF.Min(1f, t / 0.0005f);
            buf.Add(start + i, s, s);
        }
    }

    /// <summary>Hi-hat from high-passed noise; open hats ring longer.</summary>
    public static void Hat(StereoBuffer buf, int start, float velocity, bool open, float pan = 0.25f)
    {
        float length = open ? 0.32f : 0.06f;
        // The extra 20 ms lets the tail sink further before the cut: about -80 dB for a closed hat
        // and -64 dB for an open one.
        int n = Dsp.Samples(length + 0.02f);
        var rng = new Rng(0x1234u + (uint)start * 7u);
        var hp = new Svf();
        hp.Set(7500f, 0.8f);
        var (pl, pr) = StereoBuffer.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float s = hp.Highpass(rng.Bipolar()) * Dsp.Decay(t, length) * velocity * 0.5f;
            buf.Add(start + i, s * pl, s * pr);
        }
    }

    /// <summary>Shaker: band-passed noise with a soft swell, for the gentler menu groove.</summary>
    public static void Shaker(StereoBuffer buf, int start, float velocity, float pan)
    {
        int n = Dsp.Samples(0.09f);
        var rng = new Rng(0x7777u + (uint)start * 3u);
        var bp = new Svf();
        bp.Set(6000f, 1.2f);
        var (pl, pr) = StereoBuffer.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // The decay already runs during the 15 ms ramp, so the level peaks near 12 ms at only
            // about 0.28, which gives a swish with no hard edge.
            float env = MathF.Min(1f, t / 0.015f) * Dsp.Decay(t, 0.08f);
            float s = bp.Bandpass(rng.Bipolar()) * env * velocity * 0.7f;
            buf.Add(start + i, s * pl, s * pr);
        }
    }

    /// <summary>Rim click: a short wooden knock.</summary>
    public static void Rim(StereoBuffer buf, int start, float velocity)
    {
        int n = Dsp.Samples(0.08f);
        var a = new Osc(0f);
        var b = new Osc(0f);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // Both sines start at phase zero, so no attack ramp is needed, and at twice the 40 ms
            // decay time the knock ends at -120 dB.
            float s = (a.Sine(820f) * 0.6f + b.Sine(1630f) * 0.4f) * Dsp.Decay(t, 0.04f) * velocity * 0.6f;
            // The left side is slightly quieter, which sets the rim a little to the right.
            buf.Add(start + i, s * 0.9f, s);
        }
    }
}
