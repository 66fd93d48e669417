/*
 * Supplies the bench figures' arithmetic: a confidence interval for a success rate and a
 * percentile, both pure functions that return zeros for empty input.
 */
namespace DealForge;

public static class Stats
{
    /// <summary>Wilson score interval at 95% for k successes in n trials.</summary>
    public static (double Low, double High) WilsonInterval(int k, int n)
    {
        if (n == 0) return (0, 0);
        const double z = 1.959963984540054;
        double p = (double)k / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        // For k = 0 and n = 10, centre and half are both about 0.139, giving 0 to 0.277.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        // Ranks count from 1: q = 0.5 of four values gives rank 2, index 1.
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
