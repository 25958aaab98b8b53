using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>The engine's one seedable random source.</summary>
public static class Random
{
    private static System.Random R => EngineContext.Current.Rng;

    public static void InitState(int seed)
    {
        var ctx = EngineContext.Current;
        ctx.RngSeed = seed;
        ctx.RngEpoch++;
        ctx.Rng = new System.Random(seed);
    }

    /// <summary>The seed the source was last started from (the host's, or <see cref="InitState"/>'s).</summary>
    public static int Seed => EngineContext.Current.RngSeed;

    /// <summary>Changes each time the source is seeded again, even with the same seed.</summary>
    public static int Epoch => EngineContext.Current.RngEpoch;

    /// <summary>
    /// A stream of its own for one use of randomness (numbered by <paramref name="stream"/>), drawn from
    /// the current seed: what it gives depends on the seed and the number only, never on how much
    /// else drew from the shared source before it.
    /// </summary>
    public static RandomStream Stream(int stream) => new(Seed, stream);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>A float uniformly between the bounds (inclusive).</summary>
    public static float Range(float a, float b) => a + (b - a) * (float)R.NextDouble();

    /// <summary>0..1.</summary>
    public static float Value => (float)R.NextDouble();

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
