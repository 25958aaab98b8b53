using Quillmoor.Engine.Audio;

namespace Quillmoor.Content.Audio;

/// <summary>
/// Plays a <see cref="Song"/> into a seamless stereo loop of 16-bit samples: every voice wraps at the
/// loop point and the echo and room run twice round the loop, so the end flows into the start.
/// </summary>
/// <remarks>
/// The parts are rendered one after the other into one bus and summed into the mix and the two
/// (mono) effect sends straight away, and songs render one at a time in a shared workspace, so a
/// render needs seven song-length lanes of floats instead of a pair per part and per effect.
/// </remarks>
public static class SongRenderer
{
    private const float PeakDb = -1.5f;
    private static readonly object Gate = new();
    private static readonly WeakReference<Workspace?> Kept = new(null);

    /// <summary>Interleaved stereo, 16-bit (<see cref="Pcm16"/>).</summary>
    public static short[] Render(Song song)
    {
        lock (Gate)
        {
            int frames = Dsp.Samples(song.Seconds);
            // A song rendered right after another reuses its lanes.
            if (!Kept.TryGetTarget(out var ws) || ws.Capacity < frames)
            {
                ws = new Workspace(frames);
                Kept.SetTarget(ws);
            }
            ws.Reset(frames);
            return Render(song, ws, frames);
        }
    }

    private sealed class Workspace(int capacity)
    {
        public readonly int Capacity = capacity;
        public readonly StereoBuffer Mix = new(capacity, looping: true);
        public readonly StereoBuffer Bus = new(capacity, looping: true);
        public readonly float[] EchoSend = new float[capacity];
        public readonly float[] RoomSend = new float[capacity];
        public readonly float[] Duck = new float[capacity];
        public readonly NoteJobs Notes = new();

        public void Reset(int frames)
        {
            Mix.ResetTo(frames);
            Array.Clear(EchoSend, 0, frames);
            Array.Clear(RoomSend, 0, frames);
        }
    }

    private static short[] Render(Song song, Workspace ws, int frames)
    {
        float beat = song.SecondsPerBeat;
        bool drive = song.Band == Band.Drive;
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

        var notes = ws.Notes;
        var bus = ws.Bus;
        var mix = ws.Mix;
        var kickTimes = new List<float>();
        // Each part: its notes into the bus, then the bus into the mix and the sends.
        void Part(Action<StereoBuffer> schedule, float dry, float echo, float room, bool ducked = false)
        {
            bus.ResetTo(frames);
            schedule(bus);
            notes.RenderAll();
            // The pad and the arpeggio bow to each kick, which keeps the low end clear and gives the groove its pump.
            if (ducked) ApplyGain(bus, ws.Duck);
            bus.MixInto(mix, dry);
            if (echo > 0f) Send(bus, ws.EchoSend, echo);
            if (room > 0f) Send(bus, ws.RoomSend, room);
        }

        Part(b => RenderKicksAndHats(song, notes, b, kickTimes), 0.8f, 0f, 0f);
        DuckCurve(ws.Duck, frames, kickTimes, drive ? 0.4f : 0.2f);
        Part(b => RenderSnares(song, notes, b), 0.75f, 0f, 0.5f);
        Part(b => RenderBass(song, notes, b, roots, intervals), 0.5f, 0f, 0f);
        Part(b => RenderChords(song, notes, b, voicings), drive ? 0.3f : 0.42f, 0f, 0.4f, ducked: true);
        Part(b => RenderMelody(song, notes, b), drive ? 0.42f : 0.55f, 0.5f, 0.5f);
        Part(b => RenderArpeggio(song, notes, b, voicings), 0.24f, 0.4f, 0.5f, ducked: true);

        // The bus is free again: the echo's wet signal goes there while the room adds itself to the mix.
        Parallel.Invoke(
            () => Echo.PingPong(ws.EchoSend, frames, looping: true, beat * 0.75f, 0.38f, 2800f, bus),
            () => new Reverb(roomSize: drive ? 0.75f : 0.85f, damping: 0.4f).ProcessInto(ws.RoomSend, frames, looping: true, mix, 0.9f));
        bus.MixInto(mix, 0.45f);

        return Master(mix);
    }

    /// <summary>A send takes the middle of the part: both effects listen in mono.</summary>
    private static void Send(StereoBuffer bus, float[] send, float gain)
    {
        float g = gain * 0.5f;
        for (int i = 0; i < bus.Frames; i++) send[i] += (bus.L[i] + bus.R[i]) * g;
    }

    private static int F(float seconds) => (int)MathF.Round(seconds * Dsp.SampleRate);

    /// <summary>Each hit of one drum lane of every bar's groove, with its time in seconds.</summary>
    private static IEnumerable<(float Time, int Step, float Velocity)> Hits(Song song, Func<Groove, string> lane)
    {
        float step = song.SecondsPerBeat / 4f;
        float barSeconds = song.SecondsPerBeat * 4f;
        for (int b = 0; b < song.Bars.Length; b++)
            foreach (var (s, v) in Notation.Hits(lane(song.Grooves[song.Bars[b].Groove])))
                yield return (b * barSeconds + s * step, s, v);
    }

    private static void RenderKicksAndHats(Song song, NoteJobs notes, StereoBuffer drums, List<float> kickTimes)
    {
        foreach (var (t, _, v) in Hits(song, g => g.Kick))
        {
            notes.Add(drums, F(t), 0.5f, buf => Instruments.Kick(buf, 0, v * 0.95f));
            kickTimes.Add(t);
        }
        foreach (var (t, s, v) in Hits(song, g => g.Hat))
        {
            float accent = (s % 4 == 0 ? 1f : 0.8f) * v;
            if (song.Band == Band.Drive) notes.Add(drums, F(t), 0.34f, buf => Instruments.Hat(buf, 0, accent * 0.5f, open: false));
            else notes.Add(drums, F(t), 0.09f, buf => Instruments.Shaker(buf, 0, accent * 0.55f, s % 2 == 0 ? -0.3f : 0.3f));
        }
        foreach (var (t, _, v) in Hits(song, g => g.OpenHat))
            notes.Add(drums, F(t), 0.34f, buf => Instruments.Hat(buf, 0, v * 0.35f, open: true, pan: -0.2f));
    }

    private static void RenderSnares(Song song, NoteJobs notes, StereoBuffer snareBus)
    {
        foreach (var (t, _, v) in Hits(song, g => g.Snare))
        {
            if (song.Band == Band.Drive) notes.Add(snareBus, F(t), 0.35f, buf => Instruments.Snare(buf, 0, v * 0.7f));
            else notes.Add(snareBus, F(t), 0.08f, buf => Instruments.Rim(buf, 0, v * 0.8f));
        }
    }

    private static void RenderChords(Song song, NoteJobs notes, StereoBuffer chords, int[][] voicings)
    {
        float step = song.SecondsPerBeat / 4f;
        float barSeconds = song.SecondsPerBeat * 4f;
        var hits = Notation.Hits(song.Comping).Select(h => h.Step).ToList();
        for (int b = 0; b < song.Bars.Length; b++)
        {
            float t0 = b * barSeconds;
            if (song.Band == Band.Drive)
            {
                foreach (int midi in voicings[b]) notes.Add(chords, F(t0), barSeconds + Instruments.PadRelease, buf => Instruments.Pad(buf, 0, barSeconds - 0.05f, midi, 0.5f));
                continue;
            }
            for (int h = 0; h < hits.Count; h++)
            {
                int next = h + 1 < hits.Count ? hits[h + 1] : 16;
                float gate = (next - hits[h]) * step - 0.03f;
                // A slight strum: each chord tone lands 8 ms after the one below.
                float velocity = h == 0 ? 0.75f : 0.55f;
                for (int k = 0; k < voicings[b].Length; k++)
                {
                    int midi = voicings[b][k];
                    float pan = -0.35f + 0.25f * k;
                    notes.Add(chords, F(t0 + hits[h] * step + k * 0.008f), gate + Instruments.KeysRelease, buf => Instruments.Keys(buf, 0, gate, midi, velocity, pan));
                }
            }
            foreach (int midi in voicings[b]) notes.Add(chords, F(t0), barSeconds + Instruments.PadRelease, buf => Instruments.Pad(buf, 0, barSeconds - 0.05f, midi, 0.12f, brightness: 0.3f));
        }
    }

    private static void RenderArpeggio(Song song, NoteJobs notes, StereoBuffer arp, int[][] voicings)
    {
        float step = song.SecondsPerBeat / 4f;
        float barSeconds = song.SecondsPerBeat * 4f;
        string[] tokens = song.Arpeggio.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int b = 0; b < song.Bars.Length; b++)
        {
            float level = song.Bars[b].Arp;
            if (level <= 0f) continue;
            for (int i = 0; i < tokens.Length; i++)
            {
                if (!int.TryParse(tokens[i], out int index)) continue;
                int[] v = voicings[b];
                int midi = v[index % v.Length] + 12 * (index / v.Length) + 12;
                float velocity = level * (i % 4 == 0 ? 1f : 0.75f);
                float pan = i % 2 == 0 ? -0.55f : 0.55f;
                notes.Add(arp, F(b * barSeconds + i * step), 0.5f, buf => Instruments.Pluck(buf, 0, midi, velocity, pan));
            }
        }
    }

    private static void RenderBass(Song song, NoteJobs notes, StereoBuffer bass, int[] roots, int[][] intervals)
    {
        float slot = song.SecondsPerBeat / 2f;
        foreach (var note in Notation.Line(song.Bars.Select(b => b.Bass), 8, (token, b) => BassPitch(token, roots[b], intervals[b])))
        {
            float gate = note.Slots * slot - 0.03f;
            float velocity = song.Band == Band.Drive ? 0.9f : 0.75f;
            notes.Add(bass, F(note.Slot * slot), gate + Instruments.BassRelease, buf => Instruments.Bass(buf, 0, gate, note.Pitch, velocity));
        }
    }

    private static void RenderMelody(Song song, NoteJobs notes, StereoBuffer lead)
    {
        float slot = song.SecondsPerBeat / 2f;
        foreach (var note in Notation.Line(song.Bars.Select(b => b.Melody), 8))
        {
            float gate = note.Slots * slot - 0.04f;
            if (song.Band == Band.Drive) notes.Add(lead, F(note.Slot * slot), gate + Instruments.LeadRelease, buf => Instruments.Lead(buf, 0, gate, note.Pitch, 0.8f));
            else
            {
                float ring = MathF.Max(1.4f, gate + 0.8f);
                notes.Add(lead, F(note.Slot * slot), ring, buf => Instruments.Bell(buf, 0, note.Pitch, 0.9f, 0.1f, ring));
            }
        }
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

    private static void DuckCurve(float[] duck, int frames, List<float> kickTimes, float depth)
    {
        Array.Fill(duck, 1f, 0, frames);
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
    }

    private static void ApplyGain(StereoBuffer buf, float[] gain)
    {
        for (int i = 0; i < buf.Frames; i++)
        {
            buf.L[i] *= gain[i];
            buf.R[i] *= gain[i];
        }
    }

    /// <summary>Rumble filter round the loop, a gentle soft clip, then the final level, as 16-bit.</summary>
    private static short[] Master(StereoBuffer mix)
    {
        int n = mix.Frames;
        float[] left = mix.L, right = mix.R;
        var hl = new Svf();
        var hr = new Svf();
        hl.Set(32f, 0.707f);
        hr.Set(32f, 0.707f);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float l = hl.Highpass(left[i]);
                float r = hr.Highpass(right[i]);
                if (pass == 1)
                {
                    left[i] = l;
                    right[i] = r;
                }
            }
        }
        // Bring the body of the mix up to a steady level, let the soft knee round off the drum peaks.
        double sum = 0;
        for (int i = 0; i < n; i++) sum += (double)left[i] * left[i] + (double)right[i] * right[i];
        float rms = n > 0 ? (float)Math.Sqrt(sum / (2.0 * n)) : 0f;
        float pre = rms > 0f ? Dsp.DbToGain(-15f) / rms : 1f;
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            left[i] = Dsp.SoftClip(left[i] * pre, 0.7f);
            right[i] = Dsp.SoftClip(right[i] * pre, 0.7f);
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }
        float g = peak > 0f ? Dsp.DbToGain(PeakDb) / peak : 1f;
        var data = new short[n * 2];
        for (int i = 0; i < n; i++)
        {
            data[2 * i] = Pcm16.Encode(left[i] * g);
            data[2 * i + 1] = Pcm16.Encode(right[i] * g);
        }
        return data;
    }
}
