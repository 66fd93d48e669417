namespace Klondike.StoreStress;

/// <summary>
/// The value written to each key in each round, shared by the writer and the checker: even rounds write ints,
/// odd rounds write strings of varying length (up to a few pages), so a torn write cannot pass as a real one.
/// </summary>
public static class StressValues
{
    public static string Key(int key) => $"k{key}";

    public static bool IsIntRound(int round) => round % 2 == 0;

    public static int IntValue(int round, int key) => round * 1000 + key;

    public static string StringValue(int round, int key) =>
        $"r{round}/k{key}/" + new string((char)('a' + (round + key) % 26), (round * 37 + key * 101) % 6000);

    /// <summary>The round a stored value belongs to, or -1 when it is no value ever written to that key.</summary>
    public static int RoundOf(int key, bool isString, int number, string text)
    {
        if (!isString)
        {
            var round = Math.DivRem(number, 1000, out var rest);
            return rest == key && round >= 0 && IsIntRound(round) ? round : -1;
        }
        var parts = text.Split('/', 3);
        if (parts.Length != 3 || !parts[0].StartsWith('r') || !int.TryParse(parts[0].AsSpan(1), out var r)) return -1;
        return r >= 0 && !IsIntRound(r) && text == StringValue(r, key) ? r : -1;
    }
}
