namespace Quillmoor.Engine;

/// <summary>
/// A small seeded generator held by value (SplitMix64), so a burst of draws costs no allocation.
/// Made by <see cref="Random.Stream"/>.
/// </summary>
public struct RandomStream
{
    private ulong state;

    public RandomStream(int seed, int stream) => state = ((ulong)(uint)seed << 32 | (uint)stream) * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    private ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 up to but excluding 1.</summary>
    public float Value => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>A float uniformly between the bounds.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;
}
