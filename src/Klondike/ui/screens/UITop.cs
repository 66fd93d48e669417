using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The top bar: score, moves and time, refreshed at every fixed step, across the top or in a side bar.</summary>
public sealed class UITop : Behaviour
{
    public const string Format = "{0}: {1}";
    private static readonly string ZeroTime = Stats.ClockText(0);

    private static UITop? instance;
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => instance = null);

    public static UITop Instance => instance!;

    public Text? uiScore, uiTime, uiMoves;
    /// <summary>Whether the position can still be won, when the player asked to know and the solver has decided.</summary>
    public Text? uiWinnable;
    public GameObject? uiTopBar, uiLeftBar, uiRightBar;
    /// <summary>Nine anchors: 0 to 2 the right side bar, 3 to 5 the left one, 6 to 8 the top bar.</summary>
    public List<RectTransform> uiTextPos = new();

    // The texts are rebuilt only when a shown value changes, so a still table builds no strings.
    private int shownScore = -1, shownMoves = -1;
    private string? shownTime, shownLanguage, shownMark;

    private static readonly Color WinnableInk = new(150, 230, 140);
    private static readonly Color LostInk = new(255, 150, 130);

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void FixedUpdate() => Refresh();

    /// <summary>Score, moves and time of the deal in play; zero on a table with none (before the first deal, after a win).</summary>
    public void Refresh()
    {
        var stats = Stats.Instance;
        var game = GameControl.gameControl;
        bool inPlay = game != null && !game.gameInit && !game.isWin;
        int score = inPlay ? stats.score : 0, moves = inPlay ? stats.moves : 0;
        string time = inPlay ? stats.time : ZeroTime;
        string language = Localization.currentLanguage;
        bool relabel = !ReferenceEquals(language, shownLanguage);
        shownLanguage = language;
        if (uiScore != null && (relabel || score != shownScore))
            uiScore.text = string.Format(Format, Utils.GetLocalizationValue_("score"), shownScore = score);
        if (uiMoves != null && (relabel || moves != shownMoves))
            uiMoves.text = string.Format(Format, Utils.GetLocalizationValue_("moves"), shownMoves = moves);
        if (uiTime != null && (relabel || time != shownTime))
            uiTime.text = string.Format(Format, Utils.GetLocalizationValue_("time"), shownTime = time);
        // A running clock turns over at the next whole second: a host asleep on a still table wakes for it.
        if (stats.startTime != 0 && !stats.pause)
        {
            long ticks = DeviceClock.UtcNow.Ticks % TimeSpan.TicksPerSecond;
            Scheduler.WakeAt(Time.time + (float)(TimeSpan.TicksPerSecond - ticks) / TimeSpan.TicksPerSecond + 0.005f);
        }
        RefreshMark(relabel);
    }

    private void RefreshMark(bool relabel)
    {
        if (uiWinnable == null) return;
        var verdict = GameSetting.Instance.winnableMark == 1 && WinnableWatch.Instance is { } watch
            ? watch.verdict
            : Klondike.Solver.SolveVerdict.Undecided;
        string? key = verdict switch
        {
            Klondike.Solver.SolveVerdict.Winnable => "winnable",
            Klondike.Solver.SolveVerdict.Unwinnable => "not winnable",
            _ => null,
        };
        if (!relabel && ReferenceEquals(key, shownMark)) return;
        shownMark = key;
        uiWinnable.gameObject.SetActive(key != null);
        if (key == null) return;
        uiWinnable.text = Utils.GetLocalizationValue_(key);
        uiWinnable.color = verdict == Klondike.Solver.SolveVerdict.Winnable ? WinnableInk : LostInk;
    }

    public void SetLayout()
    {
        bool left = GameSetting.Instance.leftHanded == 1;
        int first;
        if (UIControl.CurrentOrientation() == Orientation.landscape)
        {
            uiTopBar?.SetActive(false);
            uiLeftBar?.SetActive(left);
            uiRightBar?.SetActive(!left);
            first = left ? 3 : 0;
        }
        else
        {
            uiLeftBar?.SetActive(false);
            uiRightBar?.SetActive(false);
            uiTopBar?.SetActive(true);
            first = 6;
        }
        PlaceMark(left);
        if (uiTextPos.Count < 9) return;
        Put(uiScore, uiTextPos[first]);
        Put(uiTime, uiTextPos[first + 1]);
        Put(uiMoves, uiTextPos[first + 2]);
    }

    /// <summary>Portrait: a small line along the top bar's foot. Landscape: beside the side bar, toward the table.</summary>
    private void PlaceMark(bool left)
    {
        if (uiWinnable == null) return;
        var rt = (RectTransform)uiWinnable.transform;
        bool landscape = UIControl.CurrentOrientation() == Orientation.landscape;
        var bar = landscape ? (left ? uiLeftBar : uiRightBar) : uiTopBar;
        if (bar == null) return;
        rt.SetParent(bar.transform, worldPositionStays: false);
        if (landscape)
        {
            // Outside the bar's inner edge: the right-hand bar's left end, or the left-hand bar's right end.
            rt.anchorMin = rt.anchorMax = new Vector2(left ? 1f : 0f, 0.5f);
            rt.pivot = new Vector2(left ? 0f : 1f, 0.5f);
            rt.anchoredPosition = new Vector2(left ? 12f : -12f, 0f);
            rt.sizeDelta = new Vector2(190f, 34f);
            uiWinnable.alignment = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        }
        else
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
            rt.anchoredPosition = new Vector2(0f, 2f);
            rt.sizeDelta = new Vector2(320f, 20f);
            uiWinnable.alignment = TextAnchor.MiddleCenter;
        }
    }

    private static void Put(Text? text, RectTransform anchor)
    {
        if (text == null) return;
        text.transform.SetParent(anchor, worldPositionStays: false);
        Utils.ResetRect((RectTransform)text.transform, true);
    }
}
