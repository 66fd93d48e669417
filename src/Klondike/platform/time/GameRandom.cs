namespace Klondike.Platform;

/// <summary>
/// The one source of game randomness. It is a PCG32 generator of our own (not System.Random, whose
/// algorithm may change between runtimes), so one seed gives the same deals and shuffles on every machine.
/// </summary>
public static class GameRandom
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Stream = 54;

    private static ulong state;
    private static ulong increment;

    static GameRandom() => Reset();

    /// <summary>The seed in use; logging it lets an unseeded run be replayed with the same seed.</summary>
    public static int CurrentSeed { get; private set; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        state = 0;
        increment = (Stream << 1) | 1;
        NextUInt();
        state += unchecked((uint)seed);
        NextUInt();
    }

    /// <summary>Uniform in 0 to <paramref name="max"/> − 1; 0 when the range is empty.</summary>
    public static int Next(int max) => max <= 0 ? 0 : (int)Bounded((uint)max);

    /// <summary>Uniform in <paramref name="min"/> to <paramref name="maxExcl"/> − 1; min when the range is empty.</summary>
    public static int Range(int min, int maxExcl)
    {
        if (maxExcl <= min) return min;
        return (int)(min + (long)Bounded((uint)((long)maxExcl - min)));
    }

    /// <summary>Uniform in [0, 1) with 53 random bits.</summary>
    public static double NextDouble()
    {
        var high = NextUInt() >> 5;
        var low = NextUInt() >> 6;
        return (high * 67108864.0 + low) / 9007199254740992.0;
    }

    /// <summary>Back to an unpredictable seed; hosts call it on start and then seed when asked to.</summary>
    public static void Reset() => Seed(Random.Shared.Next());

    internal static uint NextUInt()
    {
        var old = state;
        state = unchecked(old * Multiplier + increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    // Rejection keeps every value of the range equally likely.
    private static uint Bounded(uint bound)
    {
        var threshold = unchecked(0u - bound) % bound;
        while (true)
        {
            var value = NextUInt();
            if (value >= threshold) return value % bound;
        }
    }
}
