using System.Collections;
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The saved game in progress: written after every move, on pause and on quit, restored once at start-up, replaced
/// by a new deal or a restart and cleared by a win.
/// </summary>
public sealed partial class GameControl
{
    public const string SaveGameTypeKey = SavedTableCheck.KeyPrefix + "GameType";
    public const string SaveDateTimeKey = SavedTableCheck.KeyPrefix + "DateTime";
    public const string MoveHistoryKey = "MoveHistory";
    public const string SaveDateFormat = "MM/dd/yyyy";

    /// <summary>Logged for every saved game written (then the move count, <see cref="SavedDigestLabel"/> and its digest) and cleared.</summary>
    public const string SavedLine = "SaveHistory written, moves = ";
    public const string SavedDigestLabel = ", saved game = ";
    public const string ClearedLine = "SaveHistory cleared";

    private static string SaveKey(CardSlot slot) => SavedTableCheck.KeyPrefix + slot.type;

    /// <summary>A deal, restart or restore is putting cards on the table: until it ends there is no game to save.</summary>
    internal bool rebuildingTable;

    /// <summary>A move was made since the saved game was last written; the end of the frame writes it.</summary>
    private bool saveDue;

    /// <summary>Writes the table, the counters, the game type and the day; the caller has paused the clock.</summary>
    public void SaveHistory()
    {
        if (WriteSavedGame(verbose: true)) PlayerPrefs.Save();
    }

    /// <summary>Called by the history for every move made or taken back.</summary>
    public void OnMoveCompleted() => saveDue = true;

    /// <summary>
    /// Writes the moves of this frame as one saved game, so a game killed at any moment loses at most the move in
    /// flight; the moves of one frame cost one write.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (!saveDue) return;
        saveDue = false;
        if (!gameInit && !isWin && !rebuildingTable && WriteSavedGame(verbose: false)) PlayerPrefs.Save();
    }

    /// <summary>The table is dealt or rebuilt: it replaces the saved game in one write (cleared when it cannot be saved).</summary>
    private void ReplaceSavedGame()
    {
        rebuildingTable = false;
        saveDue = false;
        if (WriteSavedGame(verbose: false)) PlayerPrefs.Save();
        else SetEmptyHistory();
    }

    /// <summary>
    /// Sets every key of the saved game without flushing, so the caller's one flush commits them together; false
    /// (and nothing written) when the table is not a whole game. A skipped save keeps the older one: it holds the
    /// last whole table, which is what a restart of the application should find.
    /// </summary>
    private bool WriteSavedGame(bool verbose)
    {
        string? problem = rebuildingTable ? "a deal, restart or restore is under way" : SavedTableCheck.Problem(MoveRule.Instance.allCardSlot);
        if (problem != null)
        {
            Log.Warning("SaveHistory skipped, the table is not whole: " + problem);
            return false;
        }
        var stats = Stats.Instance;
        PlayerPrefs.SetString(stats.saveDataName, stats.ToJsonStringRunning());
        if (verbose) Log.Info("Stats.Instance.saveDataName = " + stats.saveDataName + ", jStats = " + PlayerPrefs.GetString(stats.saveDataName));
        foreach (var column in cardAnchorList) SavePile(column, ", strAnchorHisotry = ", verbose);
        foreach (var site in cardSiteList) SavePile(site, ", strSiteHisotry = ", verbose);
        SavePile(cardDraw, ", strDrawHisotry = ", verbose);
        SavePile(cardDeck, ", anchorDeckHisotry = ", verbose);
        SaveValue(SaveGameTypeKey, ((int)gameType).ToString(CultureInfo.InvariantCulture), verbose);
        SaveValue(SaveDateTimeKey, gameDateTime.ToString(SaveDateFormat, CultureInfo.InvariantCulture), verbose);
        // Logged before the commit: a kill in between leaves the store one saved game behind this line, never ahead.
        Log.Info(SavedLine + stats.moves.ToString(CultureInfo.InvariantCulture) + SavedDigestLabel + SavedTableCheck.Digest(static k => PlayerPrefs.GetString(k)));
        return true;
    }

    private static void SavePile(CardSlot slot, string label, bool verbose)
    {
        string key = SaveKey(slot), text = slot.ToJsonString();
        PlayerPrefs.SetString(key, text);
        if (verbose) Log.Info("SaveHistory saveKey = " + key + label + text);
    }

    private static void SaveValue(string key, string value, bool verbose)
    {
        PlayerPrefs.SetString(key, value);
        if (verbose) Log.Info("SaveHistory saveKey = " + key + ", value = " + value);
    }

    /// <summary>At start-up: restores the saved game when one is stored and whole; true when it does.</summary>
    public bool LoadGame()
    {
        Log.Info("LoadGameLoadGameLoadGame");
        string jStats = PlayerPrefs.GetString(Stats.Instance.saveDataName);
        Log.Info("jStats = " + jStats);
        if (string.IsNullOrEmpty(jStats)) return false;
        string jDeck = PlayerPrefs.GetString(SaveKey(cardDeck));
        Log.Info("deckJHistory = " + jDeck);
        if (string.IsNullOrEmpty(jDeck)) return false;
        string jDraw = PlayerPrefs.GetString(SaveKey(cardDraw));
        Log.Info("drawJHistory = " + jDraw);
        if (string.IsNullOrEmpty(jDraw)) return false;
        var jAnchor = new List<string>(cardAnchorList.Count);
        foreach (var column in cardAnchorList)
        {
            string text = PlayerPrefs.GetString(SaveKey(column));
            Log.Info("anchorsJHistory = " + text);
            if (string.IsNullOrEmpty(text)) return false;
            jAnchor.Add(text);
        }
        var jSite = new List<string>(cardSiteList.Count);
        foreach (var site in cardSiteList)
        {
            string text = PlayerPrefs.GetString(SaveKey(site));
            Log.Info("sitesJHistory = " + text);
            if (string.IsNullOrEmpty(text)) return false;
            jSite.Add(text);
        }
        string type = PlayerPrefs.GetString(SaveGameTypeKey);
        Log.Info("SaveHistory_GameType = " + type);
        if (string.IsNullOrEmpty(type)) return false;
        if (!int.TryParse(type, NumberStyles.None, CultureInfo.InvariantCulture, out int typeValue) || typeValue > 1)
        {
            Log.Warning("LoadGame: the saved game type is not 0 or 1: " + type);
            return false;
        }
        var previousType = gameType;
        gameType = (GameType)typeValue;
        string day = PlayerPrefs.GetString(SaveDateTimeKey);
        Log.Info("SaveHistory_DateTime = " + day);
        if (string.IsNullOrEmpty(day)) return false;
        if (!DateTime.TryParseExact(day, SaveDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            Log.Info("peldora: Loadgame datetime parse error. datetime = " + day);
            return false;
        }
        string? problem = StoredProblem(jStats, jDeck, jDraw, jSite, jAnchor);
        if (problem != null)
        {
            // The texts are in the lines above; clearing keeps the next start from refusing them again.
            Log.Warning("LoadGame: the saved game is refused: " + problem);
            gameType = previousType;
            SetEmptyHistory();
            return false;
        }
        gameDateTime = parsed;
        gameInit = false;
        rebuildingTable = true;
        levelType = RestoredLevelType();
        StartCoroutine(DoLoadGame2(jStats, jDeck, jDraw, jSite, jAnchor));
        return true;
    }

    private string? StoredProblem(string jStats, string jDeck, string jDraw, List<string> jSite, List<string> jAnchor)
    {
        if (!JsonRecord.TryRead<Stats.StatsData>(jStats, out var counters, out var error))
            return "the counters are not valid JSON (" + error + "): " + jStats;
        if (counters.score < 0 || counters.moves < 0 || counters.timeElapse < 0) return "the counters are negative: " + jStats;
        var texts = new List<(int, string)> { (cardDeck.anchorIndex, jDeck), (cardDraw.anchorIndex, jDraw) };
        for (int i = 0; i < cardAnchorList.Count; i++) texts.Add((cardAnchorList[i].anchorIndex, jAnchor[i]));
        for (int i = 0; i < cardSiteList.Count; i++) texts.Add((cardSiteList[i].anchorIndex, jSite[i]));
        return SavedTableCheck.Problem(texts);
    }

    /// <summary>
    /// The restored deal has no round, so its analytics name it by the last dealt deal's id (the one saved);
    /// a daily game stays daily whatever that id says.
    /// </summary>
    private LevelType RestoredLevelType()
    {
        if (gameType == GameType.daily) return LevelType.dailyLevel;
        int last = DataStatistics.Instance.GetLastRoundId();
        return last >= 20000 ? LevelType.RandomLevel : LevelType.WinningLevel;
    }

    /// <summary>Rebuilds the table from the saved texts; the clock waits for the next move.</summary>
    public IEnumerator DoLoadGame2(string jStats, string jDeck, string jDraw, List<string> jSite, List<string> jAnchor)
    {
        isWin = false;
        autoPlaying = false;
        moving = false;
        movingList.Clear();
        ShowCards(true);
        yield return null;
        cardDeck.FromJsonString(jDeck, deck);
        cardDraw.FromJsonString(jDraw, deck);
        for (int i = 0; i < cardSiteList.Count; i++) cardSiteList[i].FromJsonString(jSite[i], deck);
        for (int i = 0; i < cardAnchorList.Count; i++) cardAnchorList[i].FromJsonString(jAnchor[i], deck);
        foreach (var slot in MoveRule.Instance.allCardSlot) slot.SetRefresh();
        var stats = Stats.Instance;
        stats.Pause();
        stats.FromJsonString(jStats);
        MoveHistory.Instance.Clear();
        currentRound = null;
        rebuildingTable = false;
        string? problem = SavedTableCheck.Problem(MoveRule.Instance.allCardSlot);
        if (problem != null)
        {
            Log.Error("SaveCheck FAIL " + problem);
            SetEmptyHistory();
            StartNewGame();
            yield break;
        }
        Log.Info("SaveCheck ok");
        Messenger.Broadcast(MessageDefine.START_GAME);
    }

    /// <summary>Empties every key of the saved game in one write; the restart record stays.</summary>
    public void SetEmptyHistory()
    {
        foreach (var column in cardAnchorList) PlayerPrefs.SetString(SaveKey(column), "");
        foreach (var site in cardSiteList) PlayerPrefs.SetString(SaveKey(site), "");
        PlayerPrefs.SetString(SaveKey(cardDraw), "");
        PlayerPrefs.SetString(SaveKey(cardDeck), "");
        PlayerPrefs.SetString(SaveGameTypeKey, "");
        PlayerPrefs.SetString(SaveDateTimeKey, "");
        PlayerPrefs.SetString(MoveHistoryKey, "");
        PlayerPrefs.SetString(Stats.Instance.saveDataName, "");
        Log.Info(ClearedLine);
        PlayerPrefs.Save();
    }
}
