namespace Quillmoor.Content.Audio;

/// <summary>
/// Plays a <see cref="Song"/> into a seamless stereo loop: every voice wraps at the loop point
/// and the echo and room run twice round the loop, so the end flows into the start.
/// </summary>
public static class SongRenderer
{
    private const float PeakDb = -1.5f;

    public static float[] Render(Song song)
    {
        float beat = song.SecondsPerBeat;
        float step = beat / 4f;
        float slot = beat / 2f;
        float barSeconds = beat * 4f;
        int frames = Dsp.Samples(song.Seconds);
        int F(float seconds) => (int)MathF.Round(seconds * Dsp.SampleRate);

        var drums = new StereoBuffer(frames, looping: true);
        var snareBus = new StereoBuffer(frames, looping: true);
        var bass = new StereoBuffer(frames, looping: true);
        var chords = new StereoBuffer(frames, looping: true);
        var lead = new StereoBuffer(frames, looping: true);
        var arp = new StereoBuffer(frames, looping: true);

        var voicings = new int[song.Bars.Length][];
        var roots = new int[song.Bars.Length];
        var intervals = new int[song.Bars.Length][];
        for (int b = 0; b < song.Bars.Length; b++)
        {
            var (root, iv) = Notation.Chord(song.Bars[b].Chord);
            intervals[b] = iv;
            roots[b] = 33 + (root - 9 + 12) % 12; // bass roots between A1 and G#2
            voicings[b] = Voice(root, iv);
        }

        var kickTimes = new List<float>();
        for (int b = 0; b < song.Bars.Length; b++)
        {
            Bar bar = song.Bars[b];
            float t0 = b * barSeconds;
            Groove g = song.Grooves[bar.Groove];
            foreach (var (s, v) in Notation.Hits(g.Kick))
            {
                Instruments.Kick(drums, F(t0 + s * step), v * 0.95f);
                kickTimes.Add(t0 + s * step);
            }
            foreach (var (s, v) in Notation.Hits(g.Snare))
            {
                if (song.Band == Band.Drive) Instruments.Snare(snareBus, F(t0 + s * step), v * 0.7f);
                else Instruments.Rim(snareBus, F(t0 + s * step), v * 0.8f);
            }
            foreach (var (s, v) in Notation.Hits(g.Hat))
            {
                float accent = (s % 4 == 0 ? 1f : 0.8f) * v;
                if (song.Band == Band.Drive) Instruments.Hat(drums, F(t0 + s * step), accent * 0.5f, open: false);
                else Instruments.Shaker(drums, F(t0 + s * step), accent * 0.55f, s % 2 == 0 ? -0.3f : 0.3f);
            }
            foreach (var (s, v) in Notation.Hits(g.OpenHat))
                Instruments.Hat(drums, F(t0 + s * step), v * 0.35f, open: true, pan: -0.2f);

            if (song.Band == Band.Drive)
            {
                foreach (int midi in voicings[b]) Instruments.Pad(chords, F(t0), barSeconds - 0.05f, midi, 0.5f);
            }
            else
            {
                var hits = Notation.Hits(song.Comping).Select(h => h.Step).ToList();
                for (int h = 0; h < hits.Count; h++)
                {
                    int next = h + 1 < hits.Count ? hits[h + 1] : 16;
                    float gate = (next - hits[h]) * step - 0.03f;
                    for (int k = 0; k < voicings[b].Length; k++)
                        Instruments.Keys(chords, F(t0 + hits[h] * step + k * 0.008f), gate, voicings[b][k], h == 0 ? 0.75f : 0.55f, -0.35f + 0.25f * k);
                }
                foreach (int midi in voicings[b]) Instruments.Pad(chords, F(t0), barSeconds - 0.05f, midi, 0.12f, brightness: 0.3f);
            }

            if (bar.Arp > 0f)
            {
                int i = 0;
                foreach (string token in song.Arpeggio.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (token != "." && int.TryParse(token, out int index))
                    {
                        int[] v = voicings[b];
                        int midi = v[index % v.Length] + 12 * (index / v.Length) + 12;
                        Instruments.Pluck(arp, F(t0 + i * step), midi, bar.Arp * (i % 4 == 0 ? 1f : 0.75f), i % 2 == 0 ? -0.55f : 0.55f);
                    }
                    i++;
                }
            }
        }

        foreach (var note in Notation.Line(song.Bars.Select(b => b.Bass), 8, (token, b) => BassPitch(token, roots[b], intervals[b])))
        {
            float gate = note.Slots * slot - 0.03f;
            Instruments.Bass(bass, F(note.Slot * slot), gate, note.Pitch, song.Band == Band.Drive ? 0.9f : 0.75f);
        }

        foreach (var note in Notation.Line(song.Bars.Select(b => b.Melody), 8))
        {
            float gate = note.Slots * slot - 0.04f;
            if (song.Band == Band.Drive) Instruments.Lead(lead, F(note.Slot * slot), gate, note.Pitch, 0.8f);
            else Instruments.Bell(lead, F(note.Slot * slot), note.Pitch, 0.9f, 0.1f, MathF.Max(1.4f, gate + 0.8f));
        }

        // The pad and the arpeggio bow to each kick, which keeps the low end clear and gives the groove its pump.
        float[] duck = DuckCurve(frames, kickTimes, song.Band == Band.Drive ? 0.4f : 0.2f);
        ApplyGain(chords, duck);
        ApplyGain(arp, duck);

        var mix = new StereoBuffer(frames, looping: true);
        drums.MixInto(mix, 0.8f);
        snareBus.MixInto(mix, 0.75f);
        bass.MixInto(mix, 0.5f);
        chords.MixInto(mix, song.Band == Band.Drive ? 0.3f : 0.42f);
        lead.MixInto(mix, song.Band == Band.Drive ? 0.42f : 0.55f);
        arp.MixInto(mix, 0.24f);

        var echoSend = new StereoBuffer(frames, looping: true);
        lead.MixInto(echoSend, 0.5f);
        arp.MixInto(echoSend, 0.4f);
        Echo.PingPong(echoSend, beat * 0.75f, 0.38f, 2800f).MixInto(mix, 0.45f);

        var roomSend = new StereoBuffer(frames, looping: true);
        chords.MixInto(roomSend, 0.4f);
        lead.MixInto(roomSend, 0.5f);
        arp.MixInto(roomSend, 0.5f);
        snareBus.MixInto(roomSend, 0.5f);
        new Reverb(roomSize: song.Band == Band.Drive ? 0.75f : 0.85f, damping: 0.4f).Process(roomSend).MixInto(mix, 0.9f);

        return Master(mix);
    }

    /// <summary>Close chord voicing in the middle register (G3..F#4) for the pad and keys.</summary>
    private static int[] Voice(int root, int[] intervals)
    {
        var notes = new List<int>();
        foreach (int iv in intervals)
        {
            int pc = (root + iv) % 12;
            int midi = 55 + (pc - 7 + 12) % 12;
            if (!notes.Contains(midi)) notes.Add(midi);
        }
        notes.Sort();
        return notes.ToArray();
    }

    private static int BassPitch(string token, int root, int[] intervals) => token switch
    {
        "1" => root,
        "3" => root + intervals[1],
        "5" => root + intervals[2],
        "8" => root + 12,
        _ => Notation.Note(token),
    };

    private static float[] DuckCurve(int frames, List<float> kickTimes, float depth)
    {
        var duck = new float[frames];
        Array.Fill(duck, 1f);
        int len = Dsp.Samples(0.25f);
        foreach (float t in kickTimes)
        {
            int start = Dsp.Samples(t);
            for (int i = 0; i < len; i++)
            {
                int f = (start + i) % frames;
                float x = i / (float)len;
                float g = 1f - depth * (1f - x) * (1f - x);
                duck[f] = MathF.Min(duck[f], g);
            }
        }
        return duck;
    }

    private static void ApplyGain(StereoBuffer buf, float[] gain)
    {
        for (int i = 0; i < buf.Frames; i++)
        {
            buf.L[i] *= gain[i];
            buf.R[i] *= gain[i];
        }
    }

    /// <summary>Rumble filter round the loop, a gentle soft clip, then the final level.</summary>
    private static float[] Master(StereoBuffer mix)
    {
        var hl = new Svf();
        var hr = new Svf();
        hl.Set(32f, 0.707f);
        hr.Set(32f, 0.707f);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < mix.Frames; i++)
            {
                float l = hl.Highpass(mix.L[i]);
                float r = hr.Highpass(mix.R[i]);
                if (pass == 1)
                {
                    mix.L[i] = l;
                    mix.R[i] = r;
                }
            }
        }
        float[] data = mix.Interleave();
        // Bring the body of the mix up to a steady level, let the soft knee round off the drum peaks.
        float rms = Dsp.Rms(data);
        float pre = rms > 0f ? Dsp.DbToGain(-15f) / rms : 1f;
        for (int i = 0; i < data.Length; i++) data[i] = Dsp.SoftClip(data[i] * pre, 0.7f);
        Dsp.NormalizePeak(data, PeakDb);
        return data;
    }
}
