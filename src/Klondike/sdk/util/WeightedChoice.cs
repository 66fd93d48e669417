using System.Buffers;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The SDK's weighted random choice: running totals of the candidates' priorities in list order, r drawn from
/// 0 to total − 1 by the game's seeded random, the first candidate whose running total exceeds r. A priority of
/// 0 (or below) is never chosen; nothing is chosen when every priority is 0.
/// </summary>
public static class WeightedChoice
{
    /// <param name="each">Told every item with whether it is a candidate and the running total after it, for the log lines.</param>
    public static T? Pick<T>(IReadOnlyList<T> items, Func<T, bool> candidate, Func<T, int> priority, Action<T, bool, int>? each = null) where T : class
    {
        // Each item is asked once: asking a network whether it is loaded may log, and the answer must not change.
        var totals = ArrayPool<int>.Shared.Rent(Math.Max(1, items.Count));
        try
        {
            var total = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var counts = candidate(item);
                if (counts) total += Math.Max(0, priority(item));
                totals[i] = counts ? total : -1;
                each?.Invoke(item, counts, total);
            }
            var r = GameRandom.Next(total);
            for (int i = 0; i < items.Count; i++)
                if (totals[i] > r) return items[i];
            return null;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(totals);
        }
    }
}
