namespace ArtForge;

/// <summary>SplitMix64: the same stream on every machine and runtime, unlike System.Random's unspecified algorithm.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2 - 1);

    public float Range(float lo, float hi) => lo + (float)NextDouble() * (hi - lo);

    /// <summary>A generator for one named job, so adding a job does not shift the others' streams.</summary>
    public static Rng For(ulong seed, string job)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in job) h = (h ^ c) * 1099511628211UL;
        return new Rng(seed ^ h);
    }
}
