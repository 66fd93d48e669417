using System.Globalization;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The lifetime statistics in three columns, both draw modes together, draw one and draw three, with a reset
/// the player confirms first.
/// </summary>
public sealed class UIStatistics : UIDialog
{
    public const string ResetQuestion = "Are you sure you want to reset statistics?";

    public UIActiveButton? uiResetBtn, uiConfirmBtn, uiCloseBtn;

    public Text? uiTotalGamesPlayed, uiTotalGamesWon, uiTotalWiningStreak, uiTotalWinPercentage,
        uiTotalBestMoves, uiTotalBestTime, uiTotalBestScore, uiTotalCumulativeScore;
    public Text? uiDraw1GamesPlayed, uiDraw1GamesWon, uiDraw1WiningStreak, uiDraw1WinPercentage,
        uiDraw1BestMoves, uiDraw1BestTime, uiDraw1BestScore, uiDraw1CumulativeScore;
    public Text? uiDraw3GamesPlayed, uiDraw3GamesWon, uiDraw3WiningStreak, uiDraw3WinPercentage,
        uiDraw3BestMoves, uiDraw3BestTime, uiDraw3BestScore, uiDraw3CumulativeScore;

    /// <summary>The screen's statistics dialog; none before the screen is built.</summary>
    public static UIStatistics? Instance => UIControl.uiControl?.uiStatistics as UIStatistics;

    protected internal override void Awake()
    {
        uiCloseBtn?.onClick.AddListener(OnConfirmBtn);
        uiConfirmBtn?.onClick.AddListener(OnConfirmBtn);
        uiResetBtn?.onClick.AddListener(OnResetBtn);
    }

    protected override void BeforeShow() => SetStats();

    protected override void AfterClose() => UIControl.uiControl?.ShowBanner_();

    public void SetStats()
    {
        var records = TotalStats.Instance;
        Fill(records.GetTotalStats(), uiTotalGamesPlayed, uiTotalGamesWon, uiTotalWiningStreak, uiTotalWinPercentage,
            uiTotalBestMoves, uiTotalBestTime, uiTotalBestScore, uiTotalCumulativeScore);
        Fill(records.GetDraw1Stats(), uiDraw1GamesPlayed, uiDraw1GamesWon, uiDraw1WiningStreak, uiDraw1WinPercentage,
            uiDraw1BestMoves, uiDraw1BestTime, uiDraw1BestScore, uiDraw1CumulativeScore);
        Fill(records.GetDraw3Stats(), uiDraw3GamesPlayed, uiDraw3GamesWon, uiDraw3WiningStreak, uiDraw3WinPercentage,
            uiDraw3BestMoves, uiDraw3BestTime, uiDraw3BestScore, uiDraw3CumulativeScore);
    }

    private static void Fill(TotalStats.Stats s, Text? played, Text? won, Text? streak, Text? percentage,
        Text? moves, Text? time, Text? score, Text? cumulative)
    {
        Set(played, Number(s.gamePlayed));
        Set(won, Number(s.gameWon));
        Set(streak, Number(s.winningStreak));
        Set(percentage, s.WinPercentage());
        Set(moves, Number(s.bestMoves));
        Set(time, s.BestTime());
        Set(score, Number(s.bestScore));
        Set(cumulative, Number(s.cumulativeScore));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    public void OnConfirmBtn() => Close(true);

    /// <summary>Readies the alert the reset button opens; only its confirm clears the records.</summary>
    public void OnResetBtn()
    {
        if (UIControl.uiControl?.uiAlert is not UIAlert alert) return;
        alert.Init(ResetQuestion, () =>
        {
            TotalStats.Instance.ResetData();
            SetStats();
        }, true);
    }
}
