using System.Collections;
using System.Globalization;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The options panel: sound, draw three, hints, left hand and orientation toggles, each stored and applied at
/// once, and the way to the language list, the theme list and the quit prompt.
/// </summary>
public sealed class UIOption : UIDialog
{
    /// <summary>The body's place below the screen's top centre, which stays put while the canvas changes shape.</summary>
    public static readonly Vector2 LandscapeWrap = new(0f, -190.7352f);
    public static readonly Vector2 PortraitWrap = new(0f, -470.8006f);

    /// <summary>The screen's options panel; none before the screen is built.</summary>
    public static UIOption? Instance => UIControl.uiControl?.uiOption as UIOption;

    public UIActiveButton? uiConfirm;
    /// <summary>Index 0 portrait, 1 landscape, 2 auto.</summary>
    public List<Toggle> uiOrientation = new();
    public Toggle? uiSound, uiDraw3, uiHint, uiLeftHand, uiWinnable;
    public UIActiveButton? uiThemeBtn, uiQuitBtn, uiLanguageBtn;
    public RectTransform? wrap;
    /// <summary>The height of what hangs from <see cref="wrap"/>, so a short screen can lift it into view.</summary>
    public float wrapHeight;
    public UISelectLanguage? uiLanguage;
    public UIDialog? uiTheme;
    public UIThemeItem? uiThemeItem;
    public Text? uiLanguageText;

    public int leftHanded;
    public int orientation;
    public bool isToggleValueIniting;

    private static GameSetting Setting => GameSetting.Instance;

    protected internal override void Awake()
    {
        uiConfirm?.onClick.AddListener(OnCloseBtn);
        uiSound?.onValueChanged.AddListener(OnSoundChange);
        uiDraw3?.onValueChanged.AddListener(OnDraw3Change);
        uiHint?.onValueChanged.AddListener(OnHintChange);
        uiWinnable?.onValueChanged.AddListener(OnWinnableChange);
        uiLeftHand?.onValueChanged.AddListener(OnLeftHandChange);
        foreach (var t in uiOrientation) t.onValueChanged.AddListener(OnOrientationChange);
        uiLanguageBtn?.onClick.AddListener(OnLanguageBtn);
        uiThemeBtn?.onClick.AddListener(OnThemeBtn);
        uiQuitBtn?.onClick.AddListener(OnQuitBtn);
        Messenger.AddListener(MessageDefine.LANGUAGE_CHANGED, SetLanguage);
        Messenger.AddListener(MessageDefine.THEME_CHANGED, SetTheme);
        SetLanguage();
    }

    protected internal override void OnDestroy()
    {
        Messenger.RemoveListener(MessageDefine.LANGUAGE_CHANGED, SetLanguage);
        Messenger.RemoveListener(MessageDefine.THEME_CHANGED, SetTheme);
    }

    public const float LandscapeCanvasHeight = 720f;
    public const float WrapMargin = 8f;

    /// <summary>Places the panel body for the layout now shown; in landscape it rises as far as it must to fit.</summary>
    public void Init()
    {
        if (wrap == null) return;
        if (UIControl.CurrentOrientation() != Orientation.landscape)
        {
            wrap.anchoredPosition = PortraitWrap;
            return;
        }
        // The canvas takes its landscape height only after the layout change, so the known height is used.
        float lowest = -(LandscapeCanvasHeight - wrapHeight - WrapMargin);
        wrap.anchoredPosition = new Vector2(LandscapeWrap.X, MathF.Max(LandscapeWrap.Y, lowest));
    }

    protected override void BeforeShow()
    {
        isToggleValueIniting = true;
        if (uiHint != null) uiHint.isOn = Setting.hint == 1;
        if (uiWinnable != null) uiWinnable.isOn = Setting.winnableMark == 1;
        if (uiSound != null) uiSound.isOn = Setting.sound == 1;
        if (uiDraw3 != null) uiDraw3.isOn = Setting.cardMode == 3;
        if (uiLeftHand != null) uiLeftHand.isOn = Setting.leftHanded == 1;
        leftHanded = Setting.leftHanded;
        Init();
        // The start-up language is chosen without a broadcast, possibly after this panel woke.
        SetLanguage();
        SetTheme();
        StartCoroutine(DoSetOrientation());
    }

    // The orientation toggles share a group that only settles once the panel is live, so they wait a frame.
    private IEnumerator DoSetOrientation()
    {
        yield return null;
        Log.Info("doSetOrientation GameSetting.Instance.orientation = " + Setting.orientation);
        int o = Setting.orientation;
        if (o >= 0 && o < uiOrientation.Count) uiOrientation[o].isOn = true;
        isToggleValueIniting = false;
    }

    protected override void AfterClose() => UIControl.uiControl?.ShowBanner_();

    public void OnSoundChange(bool isOn)
    {
        int v = isOn ? 1 : 0;
        if (v == Setting.sound) return;
        Flow("option_sound", v);
        Setting.sound = v;
        Setting.Save();
    }

    public void OnDraw3Change(bool isOn)
    {
        int mode = isOn ? 3 : 1;
        if (mode == Setting.cardMode) return;
        Flow("option_draw3", mode);
        Setting.cardMode = mode;
        Setting.Save();
    }

    public void OnHintChange(bool isOn)
    {
        int v = isOn ? 1 : 0;
        if (v == Setting.hint) return;
        Flow("option_hint", v);
        Setting.hint = v;
        Setting.Save();
    }

    public void OnWinnableChange(bool isOn)
    {
        int v = isOn ? 1 : 0;
        if (v == Setting.winnableMark) return;
        Flow("option_winnable", v);
        Setting.winnableMark = v;
        Setting.Save();
    }

    public void OnLeftHandChange(bool isOn)
    {
        int v = isOn ? 1 : 0;
        if (isToggleValueIniting || v == Setting.leftHanded) return;
        Flow("option_left_hand", v);
        leftHanded = v;
        Setting.leftHanded = v;
        Setting.Save();
        UIControl.uiControl?.ChangeHandedLayout();
    }

    public void OnOrientationChange(bool isOn)
    {
        if (!isOn || isToggleValueIniting) return;
        int chosen = uiOrientation.Count > 0 && uiOrientation[0].isOn ? Orientation.portrait
            : uiOrientation.Count > 1 && uiOrientation[1].isOn ? Orientation.landscape
            : Orientation.auto;
        if (chosen == Setting.orientation) return;
        orientation = chosen;
        Flow("option_orientation", chosen);
        Setting.SetOrientation(chosen);
        UIControl.uiControl?.ChangeOrientation(Setting.orientation);
    }

    private static void Flow(string key, int value) =>
        GAEvent.Instance.SendFlow(key, value.ToString(CultureInfo.InvariantCulture), "", "");

    public void SetLanguage()
    {
        if (uiLanguageText != null) uiLanguageText.text = Utils.GetLocalizationValue("language");
    }

    public void SetTheme()
    {
        var theme = UITheme.CurrentTheme();
        if (theme != null) uiThemeItem?.SetData(theme);
    }

    public void OnLanguageBtn()
    {
        if (uiLanguage == null) return;
        uiLanguage.afterShowCallback = SetLanguage;
        uiLanguage.Show(true);
    }

    public void OnThemeBtn() => uiTheme?.Show(true);

    public void OnQuitBtn() => GameControl.gameControl?.PromptQuitGame();

    public void OnCloseBtn() => Close(true);
}
