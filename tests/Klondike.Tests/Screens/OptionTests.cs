/*
 * Drives the options panel on a headless table and checks each change in up to four places: the
 * toggle, the setting in memory, the stored preference and the flows sent to analytics. Opening
 * has two stages: the click shows the panel, and a later frame sets the orientation toggle and
 * clears isToggleValueIniting. Toggle changes made before that frame are ignored, so tests step
 * frames before they act, except those that look at the opening itself. The theories at the end
 * check the orientation helpers as plain functions.
 */
using System.Text.Json;
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Screens;

/// <summary>The options panel: each toggle stores its setting and applies it, and opening the panel changes nothing.</summary>
[Collection("Engine")]
public sealed class OptionTests
{
    /// <summary>
    /// Looked up on each use, not kept in a field, because every test builds its own host.
    /// </summary>
    private static UIOption Option => UIOption.Instance!;
    private static GameSetting Setting => GameSetting.Instance;

    /// <summary>The options flows sent so far, from the analytics file or, without one, from memory.</summary>
    internal static string[] Flows(string prefix = "option_") =>
        (GameAnalytics.FilePath is { } path && File.Exists(path) ? File.ReadAllLines(path) : GameAnalytics.MemoryLines.ToArray())
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>Opens the panel and lets the delayed orientation step run.</summary>
    private static void Open(TableHost t)
    {
        UIBottom.Instance.OnOptionBtnClick();
        t.host.Step(3);
        Assert.True(Option.GetDialogActiveSelf());
        // While this flag is set, toggle changes count as setup and not as the player's, so a test
        // that flips a toggle must wait for it to clear.
        Assert.False(Option.isToggleValueIniting);
    }

    [Fact]
    public void Opening_the_panel_shows_the_settings_and_neither_saves_nor_reports()
    {
        using var t = new TableHost();
        // Changed in memory only: an open that saved would write these to the store.
        Setting.hint = 0;
        Setting.cardMode = 3;
        Open(t);
        Assert.False(Option.uiHint!.isOn);
        Assert.True(Option.uiDraw3!.isOn);
        Assert.True(Option.uiSound!.isOn);
        Assert.True(Option.uiOrientation[Orientation.auto].isOn);
        // The store still holds 1 for both although the panel shows hint 0 and draw 3, which
        // proves that filling the toggles did not run their save. The -1 fallback would reveal a
        // missing key.
        Assert.Equal(1, PlayerPrefs.GetInt("hint", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("cardMode", -1));
        Assert.Empty(Flows());
    }

    /// <summary>
    /// The last number is the value after one flip from the defaults: sound and hint go from 1 to
    /// 0, and cardMode from 1 to 3, since it stores the number of cards drawn and not a flag.
    /// </summary>
    [Theory]
    [InlineData("sound", "option_sound", 0)]
    [InlineData("hint", "option_hint", 0)]
    [InlineData("cardMode", "option_draw3", 3)]
    public void A_toggle_stores_its_setting_and_reports_it_once(string key, string flow, int stored)
    {
        using var t = new TableHost();
        Open(t);
        var toggle = key switch { "sound" => Option.uiSound!, "hint" => Option.uiHint!, _ => Option.uiDraw3! };
        toggle.isOn = !toggle.isOn;
        Assert.Equal(stored, PlayerPrefs.GetInt(key, -1));
        // Memory and store are read separately, because a handler could update one and forget the
        // other.
        int field = key switch { "sound" => Setting.sound, "hint" => Setting.hint, _ => Setting.cardMode };
        Assert.Equal(stored, field);
        Assert.Equal(new[] { flow }, Flows());
    }

    /// <summary>
    /// Presses through the real input path, not by calling a handler: the target's canvas position
    /// is turned into screen coordinates, so the widget must really be hit there. The position is
    /// the target's pivot, which is why callers pass a child such as "Face" or "Label" when the
    /// pivot lies on an edge.
    /// </summary>
    private static void TapAt(TableHost t, Transform target)
    {
        var p = target.position;
        t.host.Tap(HeadlessHost.CanvasToScreen(new System.Numerics.Vector2(p.X, p.Y)));
        t.host.Step(2);
    }

    [Fact]
    public void Taps_on_the_bar_button_and_on_a_row_open_the_panel_and_flip_the_setting()
    {
        using var t = new TableHost();
        TapAt(t, UIBottom.Instance.uiOptionBtn!.transform.Find("Face")!);
        t.host.Step(20); // the open animation settles
        Assert.True(Option.GetDialogActiveSelf());
        // Rows hang from their top edge; their label sits in the middle.
        TapAt(t, Option.uiDraw3!.transform.Find("Label")!);
        Assert.Equal(3, PlayerPrefs.GetInt("cardMode", -1));
        TapAt(t, Option.uiOrientation[Orientation.portrait].transform);
        Assert.Equal(Orientation.portrait, Setting.orientation);
        TapAt(t, Option.uiConfirm!.transform.Find("Face")!);
        // Long enough for the closing animation to end; the dialog counts as active until then.
        t.host.Step(30);
        Assert.False(Option.GetDialogActiveSelf());
    }

    [Fact]
    public void Left_hand_is_ignored_while_the_panel_opens_and_then_re_lays_the_bar()
    {
        using var t = new TableHost();
        var bottom = UIBottom.Instance;
        // No frame is stepped after the click, so the panel is still in its setup when the toggle
        // changes below.
        UIBottom.Instance.OnOptionBtnClick();
        Assert.True(Option.isToggleValueIniting);
        Option.uiLeftHand!.isOn = true;
        Assert.Equal(0, Setting.leftHanded);
        Assert.Empty(Flows());

        t.host.Step(3);
        // Off first, so that the next line is a real change whatever state the ignored press left.
        // The setting is still 0, so turning it off reports nothing and the pair sends a single
        // flow.
        Option.uiLeftHand.isOn = false;
        Option.uiLeftHand.isOn = true;
        Assert.Equal(1, PlayerPrefs.GetInt("leftHanded", -1));
        Assert.Equal(new[] { "option_left_hand" }, Flows());
        // The bar is laid out again over the next frames; the button sits two levels below its
        // seat, hence the double parent.
        t.host.Step(2);
        // Left-handed, the option button moves to the last seat.
        Assert.Same(bottom.buttonSeats[5], bottom.uiOptionBtn!.transform.parent!.parent);
    }

    [Fact]
    public void The_orientation_toggle_follows_the_setting_one_frame_after_opening()
    {
        using var t = new TableHost();
        // Changed in memory only; the stored value stays auto, which the last assertion uses to
        // show that following the setting saves nothing.
        Setting.orientation = Orientation.portrait;
        UIBottom.Instance.OnOptionBtnClick();
        Assert.False(Option.uiOrientation[Orientation.portrait].isOn);
        t.host.Step(1);
        Assert.True(Option.uiOrientation[Orientation.portrait].isOn);
        Assert.False(Option.uiOrientation[Orientation.auto].isOn);
        Assert.False(Option.isToggleValueIniting);
        Assert.Empty(Flows());
        Assert.Equal(Orientation.auto, PlayerPrefs.GetInt("orientation", -1));
    }

    [Fact]
    public void Landscape_turns_the_screen_and_auto_then_keeps_it_as_it_is()
    {
        using var t = new TableHost();
        Open(t);
        Option.uiOrientation[Orientation.landscape].isOn = true;
        // Gives the screen time to turn and the panel to be placed again before either is
        // measured.
        t.host.Step(20);
        Assert.Equal(Orientation.landscape, PlayerPrefs.GetInt("orientation", -1));
        Assert.True(Screen.isLandscape);
        Assert.Equal(Orientation.landscape, UIControl.uiControl!.currentOrientation);
        // The panel keeps its place unless it would leave the short screen, and then rises just enough.
        float y = Option.wrap!.anchoredPosition.Y;
        Assert.True(y >= UIOption.LandscapeWrap.Y);
        // Y grows upwards from the top edge, so -y is the distance down to the panel's top. With y
        // = -100 and a height of 500 the bottom would be at 600, which must fit in the landscape
        // canvas height.
        Assert.True(-y + Option.wrapHeight <= UIOption.LandscapeCanvasHeight, $"panel bottom at {-y + Option.wrapHeight}");

        // Auto is chosen while the screen is already landscape, so the setting changes but the
        // layout must not fall back to portrait.
        Option.uiOrientation[Orientation.auto].isOn = true;
        t.host.Step(20);
        Assert.Equal(Orientation.auto, Setting.orientation);
        Assert.True(Screen.isLandscape);
        Assert.Equal(Orientation.landscape, UIControl.uiControl.currentOrientation);
        Assert.Equal(new[] { "option_orientation", "option_orientation" }, Flows());
    }

    [Fact]
    public void The_panel_hangs_at_the_portrait_place_and_its_buttons_open_language_and_theme_lists()
    {
        using var t = new TableHost();
        Open(t);
        // The host starts in portrait, so the panel's place can be compared exactly with the
        // constant.
        Assert.Equal(UIOption.PortraitWrap, Option.wrap!.anchoredPosition);
        Option.OnLanguageBtn();
        t.host.Step(3);
        Assert.True(Option.uiLanguage!.GetDialogActiveSelf());
        Option.uiLanguage.OnConfirmBtn();
        // The language list must be fully closed before the theme list opens from the same panel.
        t.host.Step(30);
        Assert.False(Option.uiLanguage.GetDialogActiveSelf());
        Option.OnThemeBtn();
        t.host.Step(3);
        Assert.True(Option.uiTheme!.GetDialogActiveSelf());
    }

    /// <summary>
    /// Only 0 to 2 are named; numbers on either side give the text "null", not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "portrait")]
    [InlineData(1, "landscape")]
    [InlineData(2, "auto")]
    [InlineData(7, "null")]
    [InlineData(-1, "null")]
    public void Orientation_names(int o, string name) => Assert.Equal(name, Orientation.ToString(o));

    /// <summary>
    /// Positions 1 and 2 are the upright pair and give layout 0; 3 and 4 lie on the side and give
    /// layout 1. As a screen orientation 1 to 4 pass through unchanged, and 0, 5 and 6 fall back to
    /// 0 in both conversions.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(4, 1, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(6, 0, 0)]
    public void Orientation_conversions(int position, int layout, int screen)
    {
        Assert.Equal(layout, Orientation.ScreentOrientationToMyOrientation(position));
        Assert.Equal(screen, Orientation.DeviceOrientationToScreenOrientation(position));
    }

    /// <summary>
    /// Only 1 counts as landscape here. Auto (2) is grouped with portrait (0), so 0 and 2 match
    /// while 2 and 1 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(2, 1, false)]
    public void Same_layout_means_both_or_neither_landscape(int a, int b, bool same) =>
        Assert.Equal(same, Orientation.IsSameLayout(a, b));
}
