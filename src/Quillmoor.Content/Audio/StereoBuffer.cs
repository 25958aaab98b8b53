namespace Quillmoor.Content.Audio;

/// <summary>
/// Two mono lanes that notes are mixed into. A looping buffer wraps writes past its end back to
/// the start, so a note that rings over the loop point continues seamlessly at the top.
/// </summary>
public sealed class StereoBuffer
{
    public readonly float[] L;
    public readonly float[] R;
    public readonly bool Looping;

    public StereoBuffer(int frames, bool looping)
    {
        L = new float[frames];
        R = new float[frames];
        Frames = frames;
        Looping = looping;
    }

    /// <summary>Frames in use; a scratch buffer may hold more.</summary>
    public int Frames { get; private set; }

    /// <summary>Reuses a scratch buffer for a shorter sound: silences and exposes the first <paramref name="frames"/>.</summary>
    internal void ResetTo(int frames)
    {
        Frames = Math.Min(frames, L.Length);
        Array.Clear(L, 0, Frames);
        Array.Clear(R, 0, Frames);
    }

    public void Add(int frame, float left, float right)
    {
        if (Looping)
        {
            frame %= Frames;
            if (frame < 0) frame += Frames;
        }
        else if ((uint)frame >= (uint)Frames)
        {
            return;
        }
        L[frame] += left;
        R[frame] += right;
    }

    /// <summary>Adds a whole buffer starting at <paramref name="start"/> (wrapping when this buffer loops).</summary>
    public void AddAt(StereoBuffer source, int start)
    {
        int done = 0;
        while (done < source.Frames)
        {
            int at = start + done;
            if (Looping)
            {
                at %= Frames;
                if (at < 0) at += Frames;
            }
            else if (at < 0 || at >= Frames)
            {
                return;
            }
            int run = Math.Min(source.Frames - done, Frames - at);
            Accumulate(L.AsSpan(at, run), source.L.AsSpan(done, run));
            Accumulate(R.AsSpan(at, run), source.R.AsSpan(done, run));
            done += run;
        }
    }

    private static void Accumulate(Span<float> target, ReadOnlySpan<float> add)
    {
        for (int i = 0; i < target.Length; i++) target[i] += add[i];
    }

    /// <summary>Equal-power pan gains for -1 (left) .. 1 (right).</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    public void MixInto(StereoBuffer target, float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            target.L[i] += L[i] * gain;
            target.R[i] += R[i] * gain;
        }
    }

    public float[] Interleave()
    {
        var data = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            data[2 * i] = L[i];
            data[2 * i + 1] = R[i];
        }
        return data;
    }
}
