/*
 * Takes a request for a new game from the choice of a deal to a saved, playable table. The Start
 * methods set the kind of game and ask PickRound for a round; BeginDeal then runs the DealStart
 * coroutine, which settles the stock order, lets the dealing animation lay the cards and writes
 * the restart record. RestartGame checks that record and has the Restart coroutine rebuild the
 * table from it, or deals a new game when it is damaged. Both coroutines share dealRoutine, so
 * starting one stops the other, and both finish their work on the table before they clear
 * autoPlaying.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Klondike.Solver;
using Peldora;

namespace Klondike;

/// <summary>Starting deals: the pick of a winning, random or daily deal, the dealing itself, its test and the restart.</summary>
public sealed partial class GameControl
{
    public void StartNewGame()
    {
        levelType = LevelType.WinningLevel;
        ReadData();
        var round = PickRound(LevelType.WinningLevel, out var dealt);
        // Without a round the table stays as it was; if no deal file could be read, PickRound has
        // already asked the application to quit.
        if (round == null) return;
        BeginDeal(round);
        ShowKind(dealt);
    }

    public void StartRandomGame()
    {
        levelType = LevelType.RandomLevel;
        ReadData();
        var round = PickRound(LevelType.RandomLevel, out var dealt);
        if (round == null) return;
        BeginDeal(round);
        ShowKind(dealt);
    }

    /// <summary>
    /// Does without ReadData, which would set gameType back to normal and replace the date. The
    /// date is kept in gameDateTime so that a damaged restart record can be answered with the same
    /// day's challenge, and its day of the year selects the deal.
    /// </summary>
    public void StartDailyGame(DateTime dt)
    {
        ShowCards(true);
        gameType = GameType.daily;
        gameDateTime = dt;
        Log.Info("dt.DayOfYear = " + dt.DayOfYear);
        var round = PickRound(LevelType.dailyLevel, out var dealt, dt.DayOfYear);
        if (round == null) return;
        BeginDeal(round);
        ShowKind(dealt);
    }

    /// <summary>
    /// The deal's kind on the bar and in the controller: a deal from another file (the asked-for file being
    /// damaged) is labelled and recorded as what it is, never as a daily challenge it is not.
    /// </summary>
    private void ShowKind(LevelType kind)
    {
        // levelType takes the kind actually dealt, because DealAnotherOfTheSameKind later chooses
        // by it.
        levelType = kind;
        if (kind != LevelType.dailyLevel) gameType = GameType.normal;
        UIBottom.Instance.DealinfoText(kind switch
        {
            LevelType.RandomLevel => 1,
            LevelType.dailyLevel => 2,
            _ => 0,
        });
    }

    /// <summary>
    /// Closes the books on the game being left before a normal one begins. The difficulty update
    /// reads isWin and gameType as that game left them, so gameType may only be overwritten after
    /// it.
    /// </summary>
    private void ReadData()
    {
        ShowCards(true);
        var stats = DataStatistics.Instance;
        int w = stats.winTimes;
        if (!isWin && gameType == GameType.normal) stats.UpdateDifficultyPoint(DataStatistics.DP_UP);
        if (w <= 150 && stats.IsNewPlayer()) GAEvent.Instance.SendProgression(GAEvent.levelStart, stats.GetCurrentLevelId());
        gameType = GameType.normal;
        gameDateTime = DeviceClock.Now;
    }

    /// <summary>The deal to play: the requested one for the first deal of the run, else the library's pick.</summary>
    private CardSolvableRound? PickRound(LevelType kind, out LevelType dealt, int dayOfYear = 1)
    {
        // Holds unless a requested id or a substitute file supplies a deal of another kind; the
        // callers label the game by this value, not by what they asked for.
        dealt = kind;
        try
        {
            // A deal source, when set, comes before both the requested id and the library.
            if (dealSource != null) return dealSource(kind);
            if (GameStartup.requestedDealId is int id)
            {
                // Cleared before the lookup, so an id that fails is tried once and later deals
                // come from the library.
                GameStartup.requestedDealId = null;
                try
                {
                    var requested = RoundById(id);
                    dealt = requested.roundType switch
                    {
                        CardSolvableRound.RoundType.daily => LevelType.dailyLevel,
                        CardSolvableRound.RoundType.Random => LevelType.RandomLevel,
                        _ => LevelType.WinningLevel,
                    };
                    return requested;
                }
                catch (Exception e) when (e is DealFileException or FormatException)
                {
                    // A deal number that no file holds still gets the player a table.
                    Log.Error($"Deal {id} cannot be played ({e.Message}); dealing from the library instead");
                }
            }
            return LibraryRound(kind, dayOfYear);
        }
        catch (DealFileException e)
        {
            // A damaged deal file: say so, and deal from a file that is sound.
            Log.Error("GameControl cannot deal: " + e.Message);
            ShowDealFileAlert(e.file);
            // Tries the remaining kinds in this order, skipping the one that was asked for: a
            // failed daily deal tries winning, then random. dealt changes only once a round has
            // been obtained, and a file that fails here is passed over without an alert of its
            // own.
            foreach (var other in new[] { LevelType.WinningLevel, LevelType.RandomLevel, LevelType.dailyLevel })
            {
                if (other == kind) continue;
                try
                {
                    var round = LibraryRound(other, DeviceClock.Now.DayOfYear);
                    dealt = other;
                    return round;
                }
                catch (DealFileException)
                {
                }
            }
            Log.Error(NoDealFileMessage);
            Application.Quit(ExitCodes.NoDealFile);
            return null;
        }
    }

    public const string NoDealFileMessage = "no deal file can be read: the game's Levels folder is damaged; reinstall the game";
    public const string DealFileAlertKey = "a deal file is damaged";

    /// <summary>
    /// dayOfYear matters to the daily kind only. A damaged file surfaces as DealFileException,
    /// which PickRound turns into a try at the other kinds.
    /// </summary>
    private static CardSolvableRound LibraryRound(LevelType kind, int dayOfYear)
    {
        var data = SolvableData.Instance;
        return kind switch
        {
            LevelType.RandomLevel => data.GetRandomRound(),
            LevelType.dailyLevel => data.GetDailyRound(dayOfYear),
            _ => data.GetRoundByDp(data.dic_roundList),
        };
    }

    /// <summary>The alert names the damaged file once per run; the table still gets a deal from another file.</summary>
    private void ShowDealFileAlert(string file)
    {
        if (!alertedFiles.Add(file) || UIAlert.Instance is not { } alert) return;
        alert.Init(DealFileAlertKey, null, false);
        // The localized text serves as a format string whose {0} receives the file's path, such as
        // Levels/dailyLevel.
        if (alert.title != null) alert.title.text = string.Format(CultureInfo.InvariantCulture, Utils.GetLocalizationValue_(DealFileAlertKey), file);
        alert.Show(true);
    }

    private readonly HashSet<string> alertedFiles = new();

    /// <summary>A deal by its id: below 10000 winning, below 20000 daily, otherwise random.</summary>
    public static CardSolvableRound RoundById(int id)
    {
        var data = SolvableData.Instance;
        // The dictionaries are read directly below, so the data has to be loaded first.
        data.LoadNow();
        // The id alone selects the map, the round type and the file to name on failure: 9999 is
        // looked up as winning, 10000 as daily and 20000 as random.
        var (map, type, file) = id < 10000
            ? (data.dic_roundList, CardSolvableRound.RoundType.normal, SolvableData.WinningPath)
            : id < 20000
                ? (data.dic_DailyList, CardSolvableRound.RoundType.daily, SolvableData.DailyPath)
                : (data.dic_RandomList, CardSolvableRound.RoundType.Random, SolvableData.RandomPath);
        foreach (var list in map.Values)
            foreach (var item in list)
                if (item.id == id)
                {
                    SolvableData.winningID = id;
                    // SendRoundEvent falls back on this stored id when no round is in memory.
                    DataStatistics.Instance.SetLastRoundId(id);
                    return new CardSolvableRound(item.data, id, type);
                }
        throw new DealFileException(file, "no deal with id " + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Stops the hint and any deal or restart still running before it starts the new one, since two
    /// coroutines filling the same slots would mix their cards.
    /// </summary>
    private void BeginDeal(CardSolvableRound round)
    {
        StopHint();
        if (dealRoutine != null) StopCoroutine(dealRoutine);
        rebuildingTable = true;
        dealRoutine = StartCoroutine(DealStart(round));
    }

    /// <summary>
    /// Runs in stages: close the old game, shuffle until the order is accepted, animate the deal,
    /// save it, and report it after a pause. Each yield lets frames pass, and BeginDeal or
    /// RestartGame may stop the coroutine at any of them.
    /// </summary>
    private IEnumerator DealStart(CardSolvableRound round)
    {
        var stats = Stats.Instance;
        stats.Pause();
        // Reads gameInit and isWin as the previous game left them, so it must come before the
        // resets that follow.
        if (!gameInit && !isWin && gameType != GameType.daily)
            TotalStats.Instance.SetGameStats(GameSetting.Instance.cardMode, false, 0, 0, 0);
        gameInit = false;
        isWin = false;
        moving = false;
        // Keeps the hints and the auto-complete button off until the new table is in place.
        autoPlaying = true;
        stats.Pause();
        stats.Reset();
        cardDraw.Clear();
        cardDeck.Clear();
        movingList.Clear();
        yield return InterstitalController.Instance.WaitForInterstitial(null);
        ResetCardsState();
        // A copy, so that shuffling leaves the order of deck alone.
        var working = new List<CardBase>(deck);
        foreach (var site in cardSiteList) site.Clear();
        bool checkStock = StockOrderCheck.Applies(round);
        int stockChecks = 0;
        // The cards laid in this loop are only a trial. The columns are cleared afterwards and the
        // animation deals the round's own cards, so what survives of the shuffle is the order of
        // working, and through it the order of the stock.
        while (true)
        {
            foreach (var column in cardAnchorList) column.Clear();
            Utils.Shuffle(working);
            var copy = new List<CardBase>(working);
            int at = 0;
            for (int i = 0; i < cardAnchorList.Count; i++)
            {
                // Column i takes i + 1 cards, so the slices start at 0, 1, 3, 6, 10, 15 and 21.
                // Seven columns use 28 cards, and the rest, 24 of a 52-card deck, is tested as the
                // stock.
                cardAnchorList[i].AddCards(copy.GetRange(at, i + 1), -1);
                at += i + 1;
            }
            if (CheckAble2Win(copy.GetRange(at, copy.Count - at), cardAnchorList))
            {
                if (!checkStock) break;
                var check = StockOrderCheck.Start(round, working);
                // No check was started, so the shuffle is dealt as it is.
                if (check == null) break;
                while (!check.IsCompleted) yield return null;
                if (check.IsFaulted) Log.Error("The stock check failed: " + check.Exception!.GetBaseException());
                // Result is read only after success, because reading it from a failed task throws.
                // A failed check counts as undecided and does not stop the deal.
                var verdict = check.IsCompletedSuccessfully ? check.Result : SolveVerdict.Undecided;
                if (verdict == SolveVerdict.Winnable) break;
                // Only an unwinnable verdict leads to another shuffle, and the count includes the
                // current check: a limit of 3 would allow two reshuffles, and a third unwinnable
                // verdict would go on to the proved order. An undecided verdict goes there at
                // once.
                if (verdict == SolveVerdict.Unwinnable && ++stockChecks < StockOrderCheck.MaxChecks)
                {
                    Log.Info($"The shuffled stock loses {round.roundId} in draw three; shuffling again");
                    yield return null;
                    continue;
                }
                bool proved = StockOrderCheck.UseProvedOrder(round, working);
                Log.Info($"The stock check of {round.roundId} ended {verdict}; "
                    + (proved ? "dealing the stock order its draw-three proof wins from" : "no proved stock order, dealing the shuffle"));
                break;
            }
            // Reached when the quick test rejects the shuffle; waiting a frame keeps the game
            // responsive however many tries it takes.
            yield return null;
        }
        foreach (var column in cardAnchorList) column.Clear();
        ResetCardsState();
        // The animation removes cards from the list it receives, hence the copy. StartDeal clears
        // finish before it returns, so the wait below cannot see a stale true.
        dealCardAni!.StartDeal(new List<CardBase>(working), cardDeck, cardAnchorList, round);
        while (!dealCardAni.finish) yield return null;
        foreach (var column in cardAnchorList) column.SetRefresh();
        cardDeck.SetRefresh();
        PlayerPrefs.SetString(stats.saveDataName, "");
        MoveHistory.Instance.Clear();
        // The restart record: each slot's cards are stored under its type before the player can
        // move one, and Restart reads them back by the same keys.
        PlayerPrefs.SetString(cardDeck.type, cardDeck.ToJsonString());
        foreach (var column in cardAnchorList) PlayerPrefs.SetString(column.type, column.ToJsonString());
        autoPlaying = false;
        // The dealt table is saved with its restart record, so no moment is left with neither the old game nor this one.
        ReplaceSavedGame();
        // dealRoutine stays set during this pause, so a deal or restart begun within it stops this
        // coroutine and the events below are not sent for the abandoned deal.
        yield return new WaitForSeconds(2.5f);
        currentRound = round;
        dealRoutine = null;
        switch (round.roundType)
        {
            case CardSolvableRound.RoundType.daily:
                GAEvent.Instance.SendFlow("game_total_daily", round.roundId, "", "");
                GAEvent.Instance.SendFlow("game_start_daily", fromDailyNotice ? "notice" : "menu", "", "");
                break;
            case CardSolvableRound.RoundType.Random:
                GAEvent.Instance.SendFlow("game_total_random", round.roundId, "", "");
                break;
            default:
                GAEvent.Instance.SendFlow("game_total_normal", round.roundId, "", "");
                break;
        }
        Messenger.Broadcast(MessageDefine.START_GAME);
    }

    /// <summary>The deal test: passes when at least two of aces, column moves and stock moves look promising.</summary>
    public bool CheckAble2Win(List<CardBase> rest, List<CardAnchor> anchorList)
    {
        // The two move counts are of pairs, not cards: a card that fits on two columns adds two.
        // Aces count when they lie on top of a column or anywhere in the stock, while those buried
        // in a column do not.
        int aces = 0, rowMoveable = 0, deckMoveable = 0;
        foreach (var column in anchorList)
        {
            var top = column.GetTopCard();
            if (top == null) continue;
            foreach (var other in anchorList)
                if (other != column && other.CanDropCard(top)) rowMoveable++;
            if (top.rank == 1) aces++;
        }
        foreach (var card in rest)
        {
            if (card.rank == 1) aces++;
            foreach (var column in anchorList)
                if (column.CanDropCard(card)) deckMoveable++;
        }
        Log.Info("CheckAble2Win countAce = " + aces + ", moveableRowCards = " + rowMoveable + ", moveableDeckCards = " + deckMoveable);
        return PassesDealTest(aces, rowMoveable, deckMoveable);
    }

    /// <summary>
    /// The thresholds are one ace, two column moves and six stock moves. With 1, 1 and 6 two of
    /// them hold and the deal passes; with 3, 1 and 5 only the aces hold and it fails.
    /// </summary>
    public static bool PassesDealTest(int aces, int rowMoveable, int deckMoveable)
    {
        int held = (aces > 0 ? 1 : 0) + (rowMoveable >= 2 ? 1 : 0) + (deckMoveable >= 6 ? 1 : 0);
        return held >= 2;
    }

    public void RestartGame()
    {
        if (uiAutoComplete != null && uiAutoComplete.isShowing) uiAutoComplete.Show(false);
        // Null means the record can be used; otherwise the text says what is wrong with it. This
        // is settled before the table is touched, as Restart clears the slots first.
        string? damaged = SavedTableCheck.RestartProblem(key => PlayerPrefs.GetString(key));
        if (damaged != null)
        {
            // A record that does not hold the dealt table would restart into a broken one: drop it, deal afresh.
            Log.Warning("RestartGame: the restart record is damaged, dealing a new deal instead: " + damaged);
            PlayerPrefs.DeleteKey(cardDeck.type);
            foreach (var column in cardAnchorList) PlayerPrefs.DeleteKey(column.type);
            DealAnotherOfTheSameKind();
            return;
        }
        StopHint();
        if (dealRoutine != null) StopCoroutine(dealRoutine);
        rebuildingTable = true;
        dealRoutine = StartCoroutine(Restart());
    }

    /// <summary>
    /// Rebuilds the table from the record DealStart wrote. The slots are emptied first and the card
    /// states reset before the stock and columns are read back, with deck passed along as the cards
    /// to fill them from; the waste and the foundations stay empty.
    /// </summary>
    private IEnumerator Restart()
    {
        MoveHistory.Instance.Clear();
        cardDeck.Clear();
        cardDraw.Clear();
        foreach (var column in cardAnchorList) column.Clear();
        foreach (var site in cardSiteList) site.Clear();
        yield return InterstitalController.Instance.WaitForInterstitial(null);
        ResetCardsState();
        string stock = PlayerPrefs.GetString(cardDeck.type, "");
        if (!string.IsNullOrEmpty(stock)) cardDeck.FromJsonString(stock, deck);
        foreach (var column in cardAnchorList) column.FromJsonString(PlayerPrefs.GetString(column.type, ""), deck);
        yield return null;
        Stats.Instance.Reset();
        autoPlaying = false;
        isWin = false;
        // The restarted table takes the saved game's place in one write rather than leaving it empty until a move.
        ReplaceSavedGame();
        foreach (var slot in MoveRule.Instance.allCardSlot) slot.SetRefresh();
        dealRoutine = null;
        SendRoundEvent("game_replay_");
        if (currentRound != null) DataStatistics.Instance.UpdateDifficultyPoint(-DataStatistics.DP_DOWN);
    }

    private void DealAnotherOfTheSameKind()
    {
        switch (levelType)
        {
            case LevelType.dailyLevel:
                // gameDateTime still holds the day of the challenge, so its deal is chosen again
                // rather than today's.
                StartDailyGame(gameDateTime);
                break;
            case LevelType.RandomLevel:
                StartRandomGame();
                break;
            default:
                StartNewGame();
                break;
        }
    }

    /// <summary>Sends "{prefix}normal", "random" or "daily" with the deal's id, when the deal is known.</summary>
    private void SendRoundEvent(string prefix)
    {
        string kind, value;
        if (currentRound != null)
        {
            kind = currentRound.roundType switch
            {
                CardSolvableRound.RoundType.daily => "daily",
                CardSolvableRound.RoundType.Random => "random",
                _ => "normal",
            };
            value = currentRound.roundId;
        }
        else
        {
            // With no round in memory the last stored id stands in, and -1 means there is none to
            // report. The limits match those of RoundById, so 10042 is sent as daily with d10042.
            int last = DataStatistics.Instance.GetLastRoundId();
            if (last == -1) return;
            (kind, value) = last < 10000 ? ("normal", "n" + last) : last < 20000 ? ("daily", "d" + last) : ("random", "r" + last);
        }
        GAEvent.Instance.SendFlow(prefix + kind, value, "", "");
    }
}
