namespace Quillmoor.Content.Audio;

/// <summary>
/// A small stereo room: parallel damped combs into series all-passes per side. For a loop the
/// signal runs through twice and the second pass is kept, so the tail of the loop's end already
/// rings at its start.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = { 1557, 1617, 1491, 1422, 1277, 1356 };
    private static readonly int[] AllpassTunings = { 556, 441, 341 };
    private const int StereoSpread = 23;

    private readonly float _feedback;
    private readonly float _damp;

    public Reverb(float roomSize = 0.8f, float damping = 0.35f)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _damp = Math.Clamp(damping, 0f, 1f);
    }

    /// <summary>Returns the wet signal only.</summary>
    public StereoBuffer Process(StereoBuffer input)
    {
        var wet = new StereoBuffer(input.Frames, input.Looping);
        Parallel.Invoke(() => ProcessSide(input, null, input.Frames, input.Looping, wet.L, 1f, false, 0),
            () => ProcessSide(input, null, input.Frames, input.Looping, wet.R, 1f, false, StereoSpread));
        return wet;
    }

    /// <summary>
    /// Adds the wet signal of a mono send (the first <paramref name="frames"/> of <paramref name="monoSend"/>)
    /// into <paramref name="target"/> at <paramref name="gain"/>, without a buffer of its own.
    /// </summary>
    public void ProcessInto(float[] monoSend, int frames, bool looping, StereoBuffer target, float gain)
    {
        Parallel.Invoke(() => ProcessSide(null, monoSend, frames, looping, target.L, gain, true, 0),
            () => ProcessSide(null, monoSend, frames, looping, target.R, gain, true, StereoSpread));
    }

    private void ProcessSide(StereoBuffer? input, float[]? mono, int n, bool looping, float[] output, float gain, bool accumulate, int spread)
    {
        var combs = new Comb[CombTunings.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new Comb(ScaleTuning(CombTunings[c] + spread));
        var allpasses = new Allpass[AllpassTunings.Length];
        for (int a = 0; a < allpasses.Length; a++) allpasses[a] = new Allpass(ScaleTuning(AllpassTunings[a] + spread));

        int passes = looping ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < n; i++)
            {
                float x = (mono != null ? mono[i] : input != null ? (input.L[i] + input.R[i]) * 0.5f : 0f) * 0.06f;
                float acc = 0f;
                for (int c = 0; c < combs.Length; c++) acc += combs[c].Process(x, _feedback, _damp);
                for (int a = 0; a < allpasses.Length; a++) acc = allpasses[a].Process(acc);
                if (!keep) continue;
                if (accumulate) output[i] += acc * gain;
                else output[i] = acc;
            }
        }
    }

    // The tunings are classic 44.1 kHz delay lengths; stretch them to our rate.
    private static int ScaleTuning(int samples44) => samples44 * Dsp.SampleRate / 44100;

    private sealed class Comb
    {
        private readonly float[] _buf;
        private int _pos;
        private float _store;

        public Comb(int length) { _buf = new float[length]; }

        public float Process(float x, float feedback, float damp)
        {
            float y = _buf[_pos];
            _store = y * (1f - damp) + _store * damp;
            _buf[_pos] = x + _store * feedback;
            if (++_pos == _buf.Length) _pos = 0;
            return y;
        }
    }

    private sealed class Allpass
    {
        private readonly float[] _buf;
        private int _pos;

        public Allpass(int length) { _buf = new float[length]; }

        public float Process(float x)
        {
            float b = _buf[_pos];
            float y = b - x;
            _buf[_pos] = x + b * 0.5f;
            if (++_pos == _buf.Length) _pos = 0;
            return y;
        }
    }
}

/// <summary>Tempo-synced ping-pong echo with a darkening feedback path.</summary>
public static class Echo
{
    /// <summary>The wet signal of a mono send, written (not added) into the first <paramref name="n"/> frames of <paramref name="wet"/>.</summary>
    public static void PingPong(float[] monoSend, int n, bool looping, float delaySeconds, float feedback, float toneHz, StereoBuffer wet)
    {
        int d = Math.Max(1, Dsp.Samples(delaySeconds));
        var lineL = new float[d];
        var lineR = new float[d];
        var toneL = new Svf();
        var toneR = new Svf();
        toneL.Set(toneHz, 0.707f);
        toneR.Set(toneHz, 0.707f);
        int pos = 0;
        int passes = looping ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < n; i++)
            {
                float outL = lineL[pos];
                float outR = lineR[pos];
                float send = monoSend[i];
                // Cross-feeding the two lines makes the repeats bounce between the sides.
                lineL[pos] = toneL.Lowpass(send + outR * feedback);
                lineR[pos] = toneR.Lowpass(outL * feedback);
                if (++pos == d) pos = 0;
                if (keep)
                {
                    wet.L[i] = outL;
                    wet.R[i] = outR;
                }
            }
        }
    }
}
