/*
 * Holds one calendar cell's date and switches its child objects on and off to match that day's
 * state. Create makes the cell from a template, Set fills it, and the crown, selection and
 * visibility methods then change single aspects. The active flags of the crown objects are
 * themselves the state that IsShowCrown and IsShowPlatinumCrown read back. Presses leave through
 * Messenger with the cell as argument, so the cell does not mark itself selected.
 */
using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// One day of the calendar grid: its number, the crown or platinum crown of a solved day, the mark of a day
/// that can be played and the ring of the selected day. A press selects it through "on_daily_item_click".
/// </summary>
public sealed class UIDate : Selectable
{
    public const string TemplatePath = "Prefabs/UIDailyDateItem";
    public const string GET_CROWN_ANIM_NAME = "GetCrown";

    public bool clickable;
    public int year, month, day;

    public Text? uiNumber, uiNumberSelected;
    public GameObject? uiIconCrown, uiIconPlatinumCrown, uiTodayIcon, uiBefore, uiNewTipGo;
    public Animator? ani;
    /// <summary>The small day numbers the crowns carry, so a crowned day still reads.</summary>
    public Text? uiCrownNumber, uiPlatinumCrownNumber;

    /// <summary>
    /// Texts for 0 to 31 are built once and shared by the cells, so refilling a grid formats no
    /// numbers.
    /// </summary>
    private static readonly string[] DayTexts = Enumerable.Range(0, 32).Select(d => d.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Returns null when the template is missing or carries no UIDate, so callers must check the
    /// result.
    /// </summary>
    public static UIDate? Create(Transform parent, Vector3 position)
    {
        var go = Templates.Instantiate(TemplatePath, parent);
        if (go == null)
        {
            Log.Warning("UIDate: no template " + TemplatePath);
            return null;
        }
        var t = go.transform;
        if (t.parent != parent) t.SetParent(parent, worldPositionStays: false);
        t.localScale = Vector3.One;
        // Set after parenting, because the position is relative to the parent.
        t.localPosition = position;
        return go.GetComponent<UIDate>();
    }

    /// <summary>
    /// Leaves clickable alone, so a cell blanked by SetInvisiable needs SetClickable(true) as well
    /// before the keys can reach it again.
    /// </summary>
    public void Set(int year, int month, int day, bool isCrown, bool isPlatinumCrown, bool isSelected, bool isBefore)
    {
        uiNumber?.gameObject.SetActive(true);
        string text = day is >= 0 and < 32 ? DayTexts[day] : day.ToString(CultureInfo.InvariantCulture);
        if (uiNumber != null) uiNumber.text = text;
        if (uiNumberSelected != null) uiNumberSelected.text = text;
        if (uiCrownNumber != null) uiCrownNumber.text = text;
        if (uiPlatinumCrownNumber != null) uiPlatinumCrownNumber.text = text;
        uiIconCrown?.SetActive(isCrown);
        uiIconPlatinumCrown?.SetActive(isPlatinumCrown);
        uiTodayIcon?.SetActive(isSelected);
        uiBefore?.SetActive(isBefore);
        this.year = year;
        this.month = month;
        this.day = day;
    }

    public void HideCrowns()
    {
        uiNumber?.gameObject.SetActive(true);
        uiIconCrown?.SetActive(false);
        uiIconPlatinumCrown?.SetActive(false);
    }

    /// <summary>
    /// The plain number and platinum crown take the opposite state of the crown, so false brings
    /// both of them on; use HideCrowns to clear both crowns.
    /// </summary>
    public void ShowCrown(bool isShow, bool playAni)
    {
        uiNumber?.gameObject.SetActive(!isShow);
        uiIconPlatinumCrown?.SetActive(!isShow);
        uiIconCrown?.SetActive(isShow);
        if (!playAni) return;
        // Sends the same message as a press, so listeners handle this day as clicked before its
        // animation starts. ShowPlatinumCrown sends none.
        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, this);
        ani?.Play(GET_CROWN_ANIM_NAME);
    }

    public void ShowPlatinumCrown(bool isShow, bool playAni)
    {
        uiNumber?.gameObject.SetActive(!isShow);
        uiIconCrown?.SetActive(!isShow);
        uiIconPlatinumCrown?.SetActive(isShow);
        if (playAni) ani?.Play(GET_CROWN_ANIM_NAME);
    }

    public void Show(bool show) => gameObject.SetActive(show);

    /// <summary>
    /// Blanks the cell but keeps its object active and its date stored, unlike Show(false), so
    /// Equal can still match it.
    /// </summary>
    public void SetInvisiable()
    {
        uiIconCrown?.SetActive(false);
        uiIconPlatinumCrown?.SetActive(false);
        uiBefore?.SetActive(false);
        uiNumber?.gameObject.SetActive(false);
        uiTodayIcon?.SetActive(false);
        clickable = false;
    }

    public void SetClickable(bool isClickable) => clickable = isClickable;

    public void SetSelected(bool selected) => uiTodayIcon?.SetActive(selected);

    public void ShowNewTip() => uiTodayIcon?.SetActive(true);

    public bool IsShowCrown() => uiIconCrown != null && uiIconCrown.activeSelf;

    public bool IsShowPlatinumCrown() => uiIconPlatinumCrown != null && uiIconPlatinumCrown.activeSelf;

    /// <summary>
    /// Compares the date only, ignoring the time of day; a cell switched off by Show(false) does
    /// not match.
    /// </summary>
    public bool Equal(DateTime dt) => gameObject.activeSelf && year == dt.Year && month == dt.Month && day == dt.Day;

    public UIDate() => transition = Transition.None;

    /// <summary>The keys visit only the days a press would pick.</summary>
    public override bool IsNavigable() => clickable && base.IsNavigable();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Sent whatever clickable holds, since that flag only gates IsNavigable here; a listener
        // that cares must read it from the cell.
        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, this);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[UIDate] year = {year}, month = {month}, day = {day}");
}
