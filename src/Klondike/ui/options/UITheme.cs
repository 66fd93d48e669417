using System.Globalization;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The theme list: one tile per theme in file order, locks by the win count, the games won so far.</summary>
public sealed class UITheme : UIDialog
{
    public const int FallbackThemeId = 1;

    public List<UIThemeItem> itemList = new();
    public UIActiveButton? uiDoneBtn;
    public Transform? uiListParent;
    public Text? gamewon;

    private static readonly HashSet<int> warnedIds = new();

    /// <summary>The dialog a tile closes after a choice; the last one woken.</summary>
    public static UITheme? Instance { get; private set; }
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => { Instance = null; warnedIds.Clear(); });

    /// <summary>
    /// The theme the setting names; a setting naming no theme shows theme 1 (logged once per id), as the cards
    /// also fall back to the first look.
    /// </summary>
    public static Theme? CurrentTheme()
    {
        var manager = ThemeManager.Instance;
        var theme = manager.GetCurrentTheme();
        if (theme != null) return theme;
        int id = GameSetting.Instance.themeId;
        if (warnedIds.Add(id)) Log.Warning($"UITheme: theme id {id} names no theme; showing theme {FallbackThemeId}");
        return manager.GetTheme(FallbackThemeId) ?? (manager.themes.Count > 0 ? manager.themes[0] : null);
    }

    protected internal override void Awake()
    {
        Instance = this;
        uiDoneBtn?.onClick.AddListener(OnCloseBtn);
        Messenger.AddListener(MessageDefine.THEME_CHANGED, OnThemeChanged);
        ShowList();
    }

    protected internal override void OnDestroy()
    {
        Messenger.RemoveListener(MessageDefine.THEME_CHANGED, OnThemeChanged);
        if (Instance == this) Instance = null;
    }

    private void ShowList()
    {
        if (uiListParent == null) return;
        foreach (var theme in ThemeManager.Instance.themes)
        {
            var item = UIThemeItem.Create(uiListParent, theme, false);
            if (item != null) itemList.Add(item);
        }
    }

    protected override void BeforeShow()
    {
        if (gamewon != null)
        {
            int won = TotalStats.Instance.GetTotalStats().gameWon;
            gamewon.text = Utils.GetLocalizationValue_("games won") + ": " + won.ToString(CultureInfo.InvariantCulture);
        }
        var current = CurrentTheme();
        var themes = ThemeManager.Instance.themes;
        for (int i = 0; i < itemList.Count; i++)
        {
            itemList[i].SetSelected(current != null && itemList[i].themeId == current.id);
            if (i < themes.Count) itemList[i].SetData(themes[i]);
        }
    }

    protected override void BeforeClose() => UIControl.uiControl?.ShowBanner(true);

    public void OnCloseBtn() => Close(true);

    public void OnThemeChanged()
    {
        foreach (var item in itemList) item.SetSelected(false);
    }
}
