using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// Builds the statistics dialog: a table of eight labelled rows under a green header of the three columns, all
/// modes, draw one and draw three, over the reset and OK buttons. It fits the 720 units of a landscape screen.
/// </summary>
public static class StatisticsBuilder
{
    public const float PanelWidth = 680f;
    public const float HeaderHeight = 48f;
    public const float RowHeight = 44f;
    public const float HeaderGap = 6f;
    public const float ValueWidth = 112f;
    public const float LabelInset = 14f;
    public const float LabelSize = 25f;
    public const float ValueSize = 27f;

    public static readonly string[] ColumnKeys = ["total", "draw 1", "draw 3"];
    public static readonly string[] RowKeys =
        ["games played", "games won", "winning streak", "win percentage", "best moves", "best time", "best score", "cumulative score"];

    private static readonly Color HeaderTint = new(38, 140, 76);
    private static readonly Color HeaderInk = Color.White;
    private static readonly Color StripeTint = new(242, 236, 222);
    private static readonly Color TotalWash = new(38, 140, 76, 30);

    private static float TableHeight => HeaderHeight + HeaderGap + RowKeys.Length * RowHeight;

    public static float PanelHeight =>
        UIStyle.TitleHeight + UIStyle.Padding * 0.75f + TableHeight + UIStyle.Padding * 1.75f + UIStyle.ButtonHeight;

    /// <summary>The dialog, hidden; the screen points its reset button at the alert.</summary>
    public static UIStatistics Build(Transform canvas)
    {
        var b = PanelBuilder.Create<UIStatistics>(canvas, "UIStatistics", "", new Vector2(PanelWidth, PanelHeight), out var stats);
        LocalizedText.Attach(b.title, "statistics");
        var cells = Table(b.body);

        stats.uiTotalGamesPlayed = cells[0, 0];
        stats.uiTotalGamesWon = cells[0, 1];
        stats.uiTotalWiningStreak = cells[0, 2];
        stats.uiTotalWinPercentage = cells[0, 3];
        stats.uiTotalBestMoves = cells[0, 4];
        stats.uiTotalBestTime = cells[0, 5];
        stats.uiTotalBestScore = cells[0, 6];
        stats.uiTotalCumulativeScore = cells[0, 7];
        stats.uiDraw1GamesPlayed = cells[1, 0];
        stats.uiDraw1GamesWon = cells[1, 1];
        stats.uiDraw1WiningStreak = cells[1, 2];
        stats.uiDraw1WinPercentage = cells[1, 3];
        stats.uiDraw1BestMoves = cells[1, 4];
        stats.uiDraw1BestTime = cells[1, 5];
        stats.uiDraw1BestScore = cells[1, 6];
        stats.uiDraw1CumulativeScore = cells[1, 7];
        stats.uiDraw3GamesPlayed = cells[2, 0];
        stats.uiDraw3GamesWon = cells[2, 1];
        stats.uiDraw3WiningStreak = cells[2, 2];
        stats.uiDraw3WinPercentage = cells[2, 3];
        stats.uiDraw3BestMoves = cells[2, 4];
        stats.uiDraw3BestTime = cells[2, 5];
        stats.uiDraw3BestScore = cells[2, 6];
        stats.uiDraw3CumulativeScore = cells[2, 7];

        // The dialog's own handler closes it; the queue must not close it a second time.
        stats.uiCloseBtn = b.AddCloseButton();
        stats.uiCloseBtn.from = [];
        stats.uiResetBtn = b.AddButton("", UIStyle.IconRestart, ButtonTone.Danger);
        OptionsBuilder.Localize(stats.uiResetBtn, "reset", LetterType.CUSTOM);
        stats.uiConfirmBtn = b.AddButton("", UIStyle.IconCheck);
        OptionsBuilder.Localize(stats.uiConfirmBtn, "ok", LetterType.CUSTOM);
        return stats;
    }

    /// <summary>The header and the rows; returns the value cells by column, then row.</summary>
    private static Text[,] Table(RectTransform body)
    {
        float width = body.size.X, labelWidth = width - ColumnKeys.Length * ValueWidth;
        var cells = new Text[ColumnKeys.Length, RowKeys.Length];

        var header = Band(body, "Header", 0f, HeaderHeight, HeaderTint);
        Place(header, labelWidth, width - labelWidth);
        for (int c = 0; c < ColumnKeys.Length; c++)
        {
            var label = Cell(header, "Column_" + c, c * ValueWidth, ValueWidth, ValueSize, HeaderInk, true, TextAnchor.MiddleCenter);
            LocalizedText.Attach(label, ColumnKeys[c], LetterType.CUSTOM);
        }

        for (int r = 0; r < RowKeys.Length; r++)
        {
            float top = HeaderHeight + HeaderGap + r * RowHeight;
            var row = Band(body, "Row_" + r, top, RowHeight, r % 2 == 0 ? StripeTint : Color.Clear);
            var label = Cell(row, "Label", LabelInset, labelWidth - 2f * LabelInset, LabelSize, UIStyle.BodyInk, false, TextAnchor.MiddleLeft);
            LocalizedText.Attach(label, RowKeys[r], LetterType.CUSTOM);
            // A light wash over the total column keeps the rows' stripes showing through, so it reads as one column.
            var wash = PanelBuilder.Box(row, "TotalWash", Vector2.Zero, TotalWash, 0f);
            wash.GetComponent<Image>()!.raycastTarget = false;
            var wrt = (RectTransform)wash.transform;
            wrt.anchorMin = Vector2.Zero;
            wrt.anchorMax = new Vector2(0f, 1f);
            wrt.pivot = new Vector2(0f, 0.5f);
            wrt.sizeDelta = new Vector2(ValueWidth, 0f);
            wrt.anchoredPosition = new Vector2(labelWidth, 0f);
            for (int c = 0; c < ColumnKeys.Length; c++)
                cells[c, r] = Cell(row, "Value_" + c, labelWidth + c * ValueWidth, ValueWidth, ValueSize,
                    c == 0 ? UIStyle.TitleInk : UIStyle.BodyInk, true, TextAnchor.MiddleCenter);
        }
        return cells;
    }

    /// <summary>A full-width strip <paramref name="top"/> units below the body's top edge.</summary>
    private static RectTransform Band(RectTransform body, string name, float top, float height, Color tint)
    {
        var go = PanelBuilder.Box(body, name, Vector2.Zero, tint, 10f);
        go.GetComponent<Image>()!.raycastTarget = false;
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, height);
        rt.anchoredPosition = new Vector2(0f, -top);
        return rt;
    }

    /// <summary>Narrows a full-width strip to <paramref name="width"/> units from <paramref name="left"/>.</summary>
    private static void Place(RectTransform rt, float left, float width)
    {
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(0f, rt.anchorMax.Y);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(left, rt.anchoredPosition.Y);
    }

    private static Text Cell(Transform row, string name, float left, float width, float size, Color ink, bool bold, TextAnchor align)
    {
        var label = PanelBuilder.Label(row, name, "", size, ink, bold);
        var rt = (RectTransform)label.transform;
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(width, -4f);
        rt.anchoredPosition = new Vector2(left, 0f);
        label.alignment = align;
        label.bestFit = true;
        return label;
    }
}
