/*
 * Runs the daily calendar dialog: it fills a fixed grid of cells for one month, follows the
 * selected day and starts that day's deal once the dialog has closed. Init subscribes to layout
 * changes, and Awake separately wires the buttons and creates the cells. ShowMonthData is the
 * central redraw, used by opening, paging, a language change and the end of both awards; it reads
 * DataDaily and records the shown month there. Selecting a day goes through StartSelectedData,
 * which keeps one details routine alive. Play buttons leave their work in afterCloseCallback, and
 * the awards start from afterShowCallback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The daily challenge calendar: this month or the one before as a grid of 42 days with a crown on each solved
/// day and a platinum crown on the month's best, the selected day's state, the month medals' progress, the
/// reminder switch and the buttons that start a day's deal; it also plays the crown and medal awards after a
/// daily win.
/// </summary>
public sealed class UIDaily : UIDialog, IPointerClickHandler
{
    /// <summary>
    /// Six rows are needed: a month of 31 days starting on a Saturday has 6 blank cells before it
    /// and reaches cell 37, past the 35 of five rows.
    /// </summary>
    public const int Rows = 6;
    public const int Columns = 7;
    public const float CellPitchX = 80f;
    public const float CellPitchY = 70f;
    public const float ProgressWidth = 395.67f;
    public const float PortraitTopPadding = 200f;
    public const float LandscapeTopPadding = -10f;
    public const float AwardSeconds = 3f;
    public const float AfterAwardSeconds = 1f;
    public const float TodayMarkDelay = 0.1f;
    public const string CROWN_ANIM_NAME = "Crown";
    public const string UNSOLVED_COLOR = "#ff001e";
    public const string SOLVED_COLOR = "#17b146";

    /// <summary>
    /// Filled row by row, so an index is a grid position: day d of the shown month is at its first
    /// weekday + d - 1.
    /// </summary>
    public List<UIDate> dateList = new();
    public UIDate? selectedDate;
    /// <summary>
    /// True while the dialog closes because a deal was chosen. BeforeClose reads it to hold back
    /// the game tip box, and AfterClose resets it.
    /// </summary>
    public bool isMenuShow;

    public Text? uiTitle, uiDayTitle, uiDayState, uiAllWinTimes, uiTotalDays;
    /// <summary>The year under the month's name, and the solved count over the progress bar.</summary>
    public Text? uiYear, uiProgressText;
    public RectTransform? uiProgress;
    public Toggle? uiCheckToggle;
    public UIActiveButton? uiPageButtonNext, uiPageButtonPrv, uiPlayButton, uiUnlockPlayButton, uiReplayButton, uiCloseButton, uiInfoButton;
    public List<GameObject> uiDayStateIcon = new();
    public List<GameObject> uiMedalTipBox = new();
    public List<Text> uiMedalTipBoxStatus = new();
    public List<Text> uiMedalTipBoxProgress = new();
    /// <summary>What each medal asks for, written in the chosen language at every opening.</summary>
    public List<Text> uiMedalTipBoxTitle = new();
    /// <summary>The three medal icons, bright once their medal is earned in the shown month.</summary>
    public List<UIActiveButton> uiMedalIcons = new();
    /// <summary>The weekday header, Sunday first.</summary>
    public List<Text> uiWeekDays = new();
    public UIDaily30GetCrown? uiGetCrown;
    public UIDaily30GetMedal? uiGetMedal;
    public UIDailyInfo? uiDailyInfo;

    public Transform? crownObj, boesParent, objBoxParent;
    /// <summary>The grid of cells with its weekday header; its top sits <see cref="gridTopPadding"/> below the grid area's top.</summary>
    public RectTransform? gridLayoutGroup;
    /// <summary>The 42 cells' parent, the first cell's centre at its origin.</summary>
    public Transform? gridParent;
    public float gridTopPadding = PortraitTopPadding;
    /// <summary>Plays "Crown" on the selected day's details, apart from the dialog's own open and close.</summary>
    public Animator? crownAni;
    /// <summary>Places the panel's parts for portrait (false) or landscape (true); set by the screen layout.</summary>
    public Action<bool>? layoutPanel;

    /// <summary>
    /// Two separate guards, because Init can run long before Awake. OnDestroy checks both and
    /// removes just the listeners that were added.
    /// </summary>
    private bool inited;
    private bool created;
    /// <summary>
    /// The running details routine, kept so that a newer selection can stop it.
    /// </summary>
    private Routine? selectRoutine;

    /// <summary>
    /// Null while there is no UIControl, or when its uiDaily is not a UIDaily.
    /// </summary>
    public static UIDaily? Instance => UIControl.uiControl?.uiDaily as UIDaily;

    private static DataDaily Daily => DataDaily.Instance;

    /// <summary>Follows the layout from now on, whether or not the calendar is open.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        Messenger.AddListener<int>(MessageDefine.UI_LAYOUT_CHANGED, CheckDailyInterFace);
    }

    protected internal override void Awake()
    {
        // A second run would add another 42 cells and double the button handlers.
        if (created) return;
        created = true;
        // Shows the stored setting without raising the change event, so opening the calendar does
        // not count as the player's switch.
        uiCheckToggle?.SetIsOnWithoutNotify(GameSetting.Instance.notify == 1);
        uiPageButtonNext?.onClick.AddListener(OnNextBtn);
        uiPageButtonPrv?.onClick.AddListener(OnPrvBtn);
        uiPlayButton?.onClick.AddListener(OnPlayBtn);
        // An earlier day costs a watched video; without one ready it plays at once, as the plain button does.
        uiUnlockPlayButton?.onClick.AddListener(OnUnlockPlayBtn);
        uiReplayButton?.onClick.AddListener(OnPlayBtn);
        uiCloseButton?.onClick.AddListener(OnCloseBtn);
        uiInfoButton?.onClick.AddListener(OnInfoBtn);
        uiCheckToggle?.onValueChanged.AddListener(OnNotifyChange);
        if (gridParent != null)
        {
            for (int r = 0; r < Rows; r++)
            {
                for (int c = 0; c < Columns; c++)
                {
                    // Columns go right by 80 and rows down by 70: index 9 is row 1, column 2, at
                    // (160, -70).
                    var cell = UIDate.Create(gridParent, new Vector3(CellPitchX * c, -CellPitchY * r, 0f));
                    if (cell != null) dateList.Add(cell);
                }
            }
        }
        Messenger.AddListener<UIDate>(MessageDefine.ON_DAILY_ITEM_CLICK, OnDateClick);
        Messenger.AddListener(MessageDefine.LANGUAGE_CHANGED, OnLanguageChanged);
    }

    protected internal override void OnDestroy()
    {
        if (inited) Messenger.RemoveListener<int>(MessageDefine.UI_LAYOUT_CHANGED, CheckDailyInterFace);
        if (!created) return;
        Messenger.RemoveListener<UIDate>(MessageDefine.ON_DAILY_ITEM_CLICK, OnDateClick);
        Messenger.RemoveListener(MessageDefine.LANGUAGE_CHANGED, OnLanguageChanged);
    }

    protected override void BeforeShow()
    {
        SetWeekDays();
        // Drops an action left from an earlier opening, so that the close button cannot start a
        // day chosen back then.
        afterCloseCallback = null;
        uiGetCrown?.Close(false);
        // The month shown last is remembered in DataDaily. Zero means none was shown yet, and the
        // calendar then opens on the current month.
        if (Daily.showingYear != 0 && Daily.showingMonth != 0) ShowMonthData(Daily.showingYear, Daily.showingMonth);
        else OnNextBtn();
        var stats = DataStatistics.Instance;
        if (stats.IsNewPlayer()) stats.SetSignStreak();
    }

    protected override void BeforeClose()
    {
        var control = UIControl.uiControl;
        control?.ShowBanner_();
        // The tip box comes up when the gameload flag is set and the player closes without
        // starting a deal. Clearing the flag makes it appear once; when a deal was chosen the flag
        // stays set.
        if (UIGameWin.gameload && !isMenuShow)
        {
            control?.uiGameTipBox?.Show(true);
            UIGameWin.gameload = false;
        }
    }

    /// <summary>
    /// Reset here and not in BeforeClose, which still has to read the flag.
    /// </summary>
    protected override void AfterClose() => isMenuShow = false;

    // ---- month pages ----

    public void OnNextBtn()
    {
        // Status 1 marks the button of the page being shown, 0 the other one.
        SetPageStatus(uiPageButtonNext, 1);
        SetPageStatus(uiPageButtonPrv, 0);
        var now = NtpClient.Instance.now;
        ShowMonthData(now.Year, now.Month);
    }

    public void OnPrvBtn()
    {
        SetPageStatus(uiPageButtonNext, 0);
        SetPageStatus(uiPageButtonPrv, 1);
        // AddMonths crosses the year: from January 2024 it gives December 2023. A day it has to
        // clamp, such as the 31st, does not matter, since just year and month are used.
        var before = NtpClient.Instance.now.AddMonths(-1);
        ShowMonthData(before.Year, before.Month);
    }

    private static void SetPageStatus(UIActiveButton? button, int status) =>
        button?.gameObject.GetComponent<UIStatusController>()?.SetStatus(status);

    /// <summary>
    /// Redraws the whole calendar for one month and selects its latest unsolved playable day. Year
    /// and month are stored in DataDaily first, because BeforeShow, the language change and the
    /// award routines redraw from there.
    /// </summary>
    public void ShowMonthData(int year, int month)
    {
        HideMedalTips();
        var daily = Daily;
        daily.showingYear = year;
        daily.showingMonth = month;
        var firstDay = new DateTime(year, month, 1);
        // Only this month and the one before can be shown: an arrow that cannot turn the page looks it.
        var current = NtpClient.Instance.now;
        var previous = current.AddMonths(-1);
        if (uiPageButtonNext != null) uiPageButtonNext.interactable = year != current.Year || month != current.Month;
        if (uiPageButtonPrv != null) uiPageButtonPrv.interactable = year != previous.Year || month != previous.Month;
        if (uiTitle != null) uiTitle.text = UppercaseFirst(MonthName(month));
        if (uiYear != null) uiYear.text = year.ToString(CultureInfo.InvariantCulture);

        var today = DeviceClock.Now.Date;
        // Sunday counts as 0, so this is the number of blank cells before day 1. In a month
        // starting on a Wednesday it is 3, and day 1 sits at index 3.
        int first = (int)firstDay.DayOfWeek;
        int days = DateTime.DaysInMonth(year, month);
        if (uiTotalDays != null) uiTotalDays.text = string.Format(CultureInfo.InvariantCulture, Utils.GetLocalizationValue_("{0} days"), days);
        bool thisMonth = month == today.Month;
        // Index of the last playable cell. With first = 3, the 10th gives 10 + 3 - 1 = 12. For the
        // other month it is the index of its last day, so the whole month is open.
        int todayIndex = thisMonth ? today.Day + first - 1 : days + first - 1;

        int complete = daily.GetCompleteCount(year, month);
        // Capped at the month's length so that the bar cannot outgrow its frame. The cast prevents
        // integer division: 15 of 30 days gives 0.5, a width of about 197.8.
        if (uiProgress != null) uiProgress.sizeDelta = new Vector2(Math.Min(complete, days) / (float)days * ProgressWidth, uiProgress.sizeDelta.Y);
        if (uiProgressText != null) uiProgressText.text = string.Create(CultureInfo.InvariantCulture, $"{Math.Min(complete, days)} / {days}");
        if (uiAllWinTimes != null)
            uiAllWinTimes.text = UppercaseFirst(Utils.GetLocalizationValue("all time")) + " " + daily.allTimeCrown.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < uiMedalIcons.Count; i++)
            uiMedalIcons[i].transform.opacity = daily.HasMedal(year, month, i) ? 1f : 0.35f;

        // The best day is known after the loop has seen all scores, so its platinum crown is set
        // below. The strict comparison leaves a tie with the earlier day.
        UIDate? best = null;
        int bestScore = 0;
        for (int i = 0; i < dateList.Count; i++)
        {
            var cell = dateList[i];
            cell.Show(true);
            // Cells before day 1 and after the last day are blanked. The grid is reused for both
            // months, so a cell may still hold a day of the other one.
            if (i < first || i >= first + days)
            {
                cell.SetInvisiable();
                continue;
            }
            int d = i - first + 1;
            if (thisMonth)
            {
                cell.Set(year, month, d, false, false, false, i <= todayIndex);
                // Days after today are drawn but cannot be clicked, and they skip the score and
                // selection steps.
                if (i > todayIndex)
                {
                    cell.SetClickable(false);
                    continue;
                }
                cell.SetClickable(true);
            }
            else
            {
                cell.Set(year, month, d, false, false, false, true);
                cell.SetClickable(true);
            }
            int score = daily.GetScore(year, month, d);
            // A score of 0 or less means unsolved. Each unsolved day takes the selection over from
            // the one before, so the last one wins: with the 3rd and the 8th open, the 8th ends up
            // selected.
            if (score <= 0)
            {
                selectedDate?.SetSelected(false);
                selectedDate = cell;
                cell.SetSelected(true);
                StartSelectedData(year, month, d);
                continue;
            }
            // The second argument is false in a plain redraw and true when an award puts the crown
            // on.
            cell.ShowCrown(true, false);
            if (score > bestScore)
            {
                bestScore = score;
                best = cell;
            }
        }
        best?.ShowPlatinumCrown(true, false);
        // The dot goes on today's cell while today's deal is unsolved, after a short delay. The
        // index check guards the list access if fewer cells were created.
        if (thisMonth && !daily.Solved(today.Year, today.Month, today.Day) && todayIndex < dateList.Count)
        {
            var todayCell = dateList[todayIndex];
            StartCoroutine(Utils.DoWaitFor(TodayMarkDelay, todayCell.ShowNewTip));
        }
    }

    // ---- the selected day ----

    private void StartSelectedData(int year, int month, int day)
    {
        // Only the last selection's details may land.
        if (selectRoutine != null) StopCoroutine(selectRoutine);
        // The routine runs up to its first yield inside this call, so title, icons and buttons
        // change at once; stopping it later holds back just the state text.
        selectRoutine = StartCoroutine(SetSelectedData(year, month, day));
    }

    /// <summary>
    /// Writes the selected day's details in two steps: title, icons and buttons immediately, the
    /// coloured state text one frame later.
    /// </summary>
    public IEnumerator SetSelectedData(int year, int month, int day)
    {
        int score = Daily.GetScore(year, month, day);
        if (uiDayTitle != null) uiDayTitle.text = UppercaseFirst(LanguageCulture.MonthDay(month, day));
        ShowDayStateIcons(score > 0);
        ShowPlayButtons(new DateTime(year, month, day), score > 0);
        yield return null;
        if (uiDayState != null) uiDayState.text = StateText(score > 0);
    }

    /// <summary>"solved" in green or "unsolved" in red, as the colour tags the text drawing reads.</summary>
    public static string StateText(bool solved) => solved
        ? "<color=" + SOLVED_COLOR + ">" + Utils.GetLocalizationValue("solved") + "</color>"
        : "<color=" + UNSOLVED_COLOR + ">" + Utils.GetLocalizationValue("unsolved") + "</color>";

    /// <summary>Replay for a solved day, play for today unsolved, the unlock button for an earlier unsolved day.</summary>
    public void ShowPlayButtons(DateTime day, bool solved)
    {
        bool today = day.Date == DeviceClock.Now.Date;
        uiReplayButton?.gameObject.SetActive(solved);
        uiPlayButton?.gameObject.SetActive(!solved && today);
        uiUnlockPlayButton?.gameObject.SetActive(!solved && !today);
    }

    /// <summary>
    /// Icon 0 stands for unsolved and icon 1 for solved. With fewer than two icons the first one
    /// stays on in both cases.
    /// </summary>
    private void ShowDayStateIcons(bool crowned)
    {
        for (int i = 0; i < uiDayStateIcon.Count; i++) uiDayStateIcon[i].SetActive(i == 0);
        if (!crowned || uiDayStateIcon.Count < 2) return;
        uiDayStateIcon[0].SetActive(false);
        uiDayStateIcon[1].SetActive(true);
    }

    public void OnDateClick(UIDate date)
    {
        // The click arrives as a broadcast message, which also reaches a calendar that is closed.
        if (!gameObject.activeSelf) return;
        HideMedalTips();
        // Checked after the tips are hidden, so a click on a future day still closes an open tip.
        if (!date.clickable) return;
        selectedDate?.SetSelected(false);
        selectedDate = date;
        date.SetSelected(true);
        // Goes by the crowns visible on the cell, before SetSelectedData sets the icons again from
        // the stored score.
        ShowDayStateIcons(date.IsShowCrown() || date.IsShowPlatinumCrown());
        if (crownAni != null)
        {
            crownAni.enabled = true;
            crownAni.Play(CROWN_ANIM_NAME);
        }
        StartSelectedData(date.year, date.month, date.day);
    }

    // ---- medal tips ----

    public void OnMedal0TipClick() => MedalTip(0);

    public void OnMedal1TipClick() => MedalTip(1);

    public void OnMedal2TipClick() => MedalTip(2);

    private void MedalTip(int index)
    {
        // The selected day tells which month the tip is about, so without a selection there is
        // nothing to show.
        if (selectedDate == null) return;
        int year = selectedDate.year, month = selectedDate.month;
        StartCoroutine(DoSetMedalTipInfo(index, Daily.GetCompleteCount(year, month), DataDaily.GetMedalDays(year, month, index)));
    }

    /// <summary>
    /// Opens one medal's tip and fills it a frame later. An index outside the list just closes the
    /// open tips. With 12 days solved and a goal of 10 it reads "10 / 10" and solved; with 7 it
    /// reads "7 / 10" and unsolved.
    /// </summary>
    public IEnumerator DoSetMedalTipInfo(int index, int complete, int total)
    {
        HideMedalTips();
        if (index < 0 || index >= uiMedalTipBox.Count) yield break;
        uiMedalTipBox[index].SetActive(true);
        yield return null;
        // The text lists are separate from the box list and may be shorter, hence the checks of
        // their own.
        if (index < uiMedalTipBoxStatus.Count) uiMedalTipBoxStatus[index].text = StateText(complete >= total);
        if (index < uiMedalTipBoxProgress.Count)
            uiMedalTipBoxProgress[index].text = string.Create(CultureInfo.InvariantCulture, $"{Math.Min(complete, total)} / {total}");
    }

    public void HideMedalTips()
    {
        foreach (var tip in uiMedalTipBox) tip.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData) => HideMedalTips();

    // ---- buttons ----

    public void OnNotifyChange(bool isOn)
    {
        HideMedalTips();
        // Reads as (toggle state, or isOn without a toggle) ? 1 : 0, because ?? binds tighter than
        // the conditional.
        int value = uiCheckToggle?.isOn ?? isOn ? 1 : 0;
        var setting = GameSetting.Instance;
        // An unchanged value is neither saved nor reported.
        if (value == setting.notify) return;
        setting.notify = value;
        setting.Save();
        GAEvent.Instance.SendFlow(isOn ? UmengConst.NOTIFICATION_ON : UmengConst.NOTIFICATION_OFF, "", "", "");
    }

    public void OnInfoBtn()
    {
        HideMedalTips();
        uiDailyInfo?.Show(true);
    }

    public void OnPlayBtn()
    {
        // Flag and callback must be set before Close, since BeforeClose reads the flag and the
        // closing runs the callback.
        isMenuShow = true;
        afterCloseCallback = StartSelectedDay();
        Close(true);
    }

    public void OnUnlockPlayBtn()
    {
        GAEvent.Instance.SendFlow(UmengConst.GAME_DAILY_NOT_TODAY, "", "", "");
        if (AdSdk.canWatchVideo())
        {
            AdSdk.ShowRewardedVideo(() =>
            {
                isMenuShow = true;
                // Called when the video reports back, so the day is read from the selection at
                // that moment and not at the button click.
                afterCloseCallback = StartSelectedDay();
                Close(true);
            });
            return;
        }
        Log.Info("peldora: no rewardedVideo!");
        OnPlayBtn();
    }

    /// <summary>The after-close action of a play button: the table, then the selected day's deal.</summary>
    private Callback StartSelectedDay()
    {
        // The day is fixed now, because the selection may change before the dialog has closed.
        // Without a selection it is today.
        var date = selectedDate;
        var day = date == null ? DeviceClock.Now.Date : new DateTime(date.year, date.month, date.day);
        return () =>
        {
            // Looked up when the action runs, not when it is made; without a game nothing happens.
            // The table is shown before the deal starts on it.
            var game = GameControl.gameControl;
            if (game == null) return;
            game.ShowTable(true);
            game.StartDailyGame(day);
        };
    }

    public void OnCloseBtn()
    {
        if (GameControl.gameControl != null) GameControl.gameControl.fromDailyNotice = false;
        Close(true);
    }

    // ---- layout ----

    public void CheckDailyInterFace(int orientation)
    {
        // Whatever is not portrait is treated as landscape.
        bool landscape = orientation != Orientation.portrait;
        if (landscape)
        {
            AdSdk.HideBanner();
            if (crownObj != null && boesParent != null)
            {
                // Moves the crown block to the landscape container without keeping its world
                // position. The scale is reset, and being first among its siblings puts it ahead
                // of them in order.
                crownObj.SetParent(boesParent, worldPositionStays: false);
                crownObj.localScale = Vector3.One;
                crownObj.SetAsFirstSibling();
            }
            SetTopPadding(LandscapeTopPadding);
        }
        else
        {
            AdSdk.ShowBanner();
            if (crownObj != null && objBoxParent != null)
            {
                crownObj.SetParent(objBoxParent, worldPositionStays: false);
                crownObj.localScale = Vector3.One;
                // In portrait the block sits at its container's origin, so an offset from
                // landscape must not remain.
                crownObj.localPosition = Vector3.Zero;
            }
            SetTopPadding(PortraitTopPadding);
        }
        layoutPanel?.Invoke(landscape);
    }

    private void SetTopPadding(float padding)
    {
        // Padding counts downwards while y counts upwards, hence the minus: 200 puts the grid 200
        // below the area's top, -10 lifts it 10 above.
        gridTopPadding = padding;
        if (gridLayoutGroup != null) gridLayoutGroup.anchoredPosition = new Vector2(gridLayoutGroup.anchoredPosition.X, -padding);
    }

    // ---- win awards ----

    public void ShowUIDailyWinMedalAni(int days, Callback? callback)
    {
        // Set before the show, which may complete at once when there is nothing to animate.
        afterShowCallback = () =>
        {
            // Removes itself, so that the next ordinary opening does not play the award again.
            afterShowCallback = null;
            StartCoroutine(DoShowUIDailyWinMedalAni(days));
        };
        Show(true);
        // Set after Show because BeforeShow clears this field.
        afterCloseCallback = callback;
    }

    private IEnumerator DoShowUIDailyWinMedalAni(int days)
    {
        // Turns the reached day count into a medal index: the two fixed goals give 0 and 1, and
        // any other count is taken as the whole month, 2.
        int index = days == DataDaily.MEDAL1_DAYS ? 1 : days == DataDaily.MEDAL0_DAYS ? 0 : 2;
        uiGetMedal?.Show(true, index);
        yield return new WaitForSeconds(AwardSeconds);
        uiGetMedal?.Show(false, 0);
        yield return new WaitForSeconds(AfterAwardSeconds);
        // The redraw comes about 4 seconds after the medal appeared, 3 for the award and 1 after
        // it, and brightens the icon of a medal that is now earned.
        ShowMonthData(Daily.showingYear, Daily.showingMonth);
    }

    public void ShowUIDailyWinCrownAni(DateTime dt, bool topScore, Callback? callback)
    {
        afterCloseCallback = callback;
        afterShowCallback = () => StartCoroutine(DoShowUIDailyWinCrownAni(dt, topScore));
        Show(true);
    }

    private IEnumerator DoShowUIDailyWinCrownAni(DateTime dt, bool topScore)
    {
        // Cleared as soon as the award starts, so a later opening does not repeat it.
        afterShowCallback = null;
        Log.Info("DoShowUIDailyWinCrownAni DateTime = " + dt.ToString(CultureInfo.InvariantCulture));
        // Opening the calendar has already drawn the won day's crown. It is taken off here so that
        // it can appear with its animation after the note.
        dateList.Find(d => d.Equal(dt))?.HideCrowns();
        uiGetCrown?.Show(true);
        yield return new WaitForSeconds(AwardSeconds);
        uiGetCrown?.Close(false);
        var daily = Daily;
        // The player may have turned the page during the wait; the crown is animated only if the
        // won day's month is still shown.
        if (daily.showingYear == dt.Year && daily.showingMonth == dt.Month)
        {
            var cell = dateList.Find(d => d.Equal(dt));
            if (topScore) cell?.ShowPlatinumCrown(true, true);
            else cell?.ShowCrown(true, true);
        }
        yield return new WaitForSeconds(AfterAwardSeconds);
        // The full redraw settles what the animation leaves open, such as taking the platinum
        // crown off the day that was best before.
        ShowMonthData(daily.showingYear, daily.showingMonth);
    }

    // ---- texts ----

    public static string UppercaseFirst(string s) =>
        string.IsNullOrEmpty(s) ? "" : char.ToUpper(s[0], LanguageCulture.Current) + s[1..];

    /// <summary>The month's full name in the chosen language, as the format "MMMM" of its first day gives it.</summary>
    public static string MonthName(int month) => LanguageCulture.MonthName(month);

    /// <summary>
    /// The header and goals are rewritten even while the calendar is closed. The month is redrawn
    /// just when it is open, since BeforeShow redraws it at the next opening.
    /// </summary>
    private void OnLanguageChanged()
    {
        SetWeekDays();
        if (gameObject.activeSelf && Daily.showingMonth != 0) ShowMonthData(Daily.showingYear, Daily.showingMonth);
    }

    /// <summary>Writes the weekday header and the medals' goals in the chosen language.</summary>
    public void SetWeekDays()
    {
        // The index doubles as DayOfWeek, where 0 is Sunday, so labels beyond the seventh are
        // ignored.
        for (int i = 0; i < uiWeekDays.Count && i < 7; i++) uiWeekDays[i].text = UppercaseFirst(LanguageCulture.DayName((DayOfWeek)i));
        for (int i = 0; i < uiMedalTipBoxTitle.Count; i++)
        {
            // The third medal has no fixed number because its goal depends on the month's length;
            // the first two put their day count into the translated pattern.
            uiMedalTipBoxTitle[i].text = i == 2
                ? Utils.GetLocalizationValue_("solve every day")
                : string.Format(CultureInfo.InvariantCulture, Utils.GetLocalizationValue_("solve {0} days"), i == 0 ? DataDaily.MEDAL0_DAYS : DataDaily.MEDAL1_DAYS);
        }
    }
}
