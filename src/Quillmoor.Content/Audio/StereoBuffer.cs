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
        Looping = looping;
    }

    public int Frames => L.Length;

    public void Add(int frame, float left, float right)
    {
        if (Looping)
        {
            frame %= L.Length;
            if (frame < 0) frame += L.Length;
        }
        else if ((uint)frame >= (uint)L.Length)
        {
            return;
        }
        L[frame] += left;
        R[frame] += right;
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
