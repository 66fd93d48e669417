using Klondike;
using Klondike.Platform;

namespace ReliabilityBench;

/// <summary>The store as a killed game left it: whether it opens, its saved game, its lifetime statistics.</summary>
public sealed class StoreProbe
{
    public enum Save { None, Whole, Broken }

    private static readonly string[] StatsKeys = ["draw1ModelStats", "draw3ModelStats"];

    public Save save;

    /// <summary>The saved game's digest as the game logs it when writing it ("none" without one).</summary>
    public string digest = SavedTableCheck.NoSave;
    public readonly int[] played = new int[2], won = new int[2];

    /// <summary>Opens the store in <paramref name="dir"/>; null (and a problem) when it does not open cleanly.</summary>
    public static StoreProbe? Read(string dir, List<string> problems)
    {
        var aside = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.corrupt-*") : [];
        if (aside.Length > 0)
        {
            problems.Add("the store was found corrupt and set aside: " + string.Join(", ", aside.Select(Path.GetFileName)));
            foreach (var f in aside) File.Delete(f);
        }
        PreferenceStore store;
        try
        {
            store = PreferenceStore.OpenInFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Data.Common.DbException)
        {
            problems.Add("the store does not open: " + e.Message);
            return null;
        }
        using (store)
        {
            var probe = new StoreProbe();
            if (SavedTableCheck.StoredProblem(k => store.GetString(k), out var problem))
            {
                probe.save = problem == null ? Save.Whole : Save.Broken;
                if (problem != null) problems.Add("the stored saved game is broken: " + problem);
            }
            probe.digest = SavedTableCheck.Digest(k => store.GetString(k));
            for (int m = 0; m < 2; m++)
            {
                var s = JsonRecord.Read<TotalStats.Stats>(store.GetString(StatsKeys[m]), StatsKeys[m]);
                probe.played[m] = s.gamePlayed;
                probe.won[m] = s.gameWon;
            }
            return probe;
        }
    }

    /// <summary>Every lifetime count that is lower than in <paramref name="before"/>.</summary>
    public IEnumerable<string> Backwards(StoreProbe before)
    {
        for (int m = 0; m < 2; m++)
        {
            if (played[m] < before.played[m]) yield return $"{StatsKeys[m]} games played went back from {before.played[m]} to {played[m]}";
            if (won[m] < before.won[m]) yield return $"{StatsKeys[m]} games won went back from {before.won[m]} to {won[m]}";
        }
    }
}
