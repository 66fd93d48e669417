/*
 * Holds the strings that serve as keys in the buses' event tables. The tables compare them
 * ordinally, so case counts, and two constants with equal values would share one list of
 * listeners. A name says nothing about its arguments: those are fixed by the delegate type of the
 * first listener, and broadcasters have to match it.
 */
namespace Klondike;

/// <summary>Every message name sent on the two buses.</summary>
public static class MessageDefine
{
    public const string LAYOUT_READY = "layout_ready";
    public const string START_GAME = "start_game";
    public const string FINISH_GAME = "finish_game";
    public const string QUIT_GAME = "quit_game";
    public const string THEME_CHANGED = "theme_changed";
    public const string BACKDROP_CHANGED = "backdrop_changed";
    public const string CARD_BACK_CHANGED = "card_back_changed";
    public const string CARD_FRONT_CHANGED = "card_front_changed";
    public const string LANGUAGE_CHANGED = "language_changed";
    public const string UI_LAYOUT_CHANGED = "ui_layout_changed";
    public const string ON_DAILY_ITEM_CLICK = "on_daily_item_click";
    /// <summary>
    /// The key is the value, not the constant's name: a listener registered under
    /// "SHOW_TABLE_MESSAGE" would miss a broadcast of "ShowTableMessage".
    /// </summary>
    public const string SHOW_FINISH_RATE_MESSAGE = "ShowFinishRateMessage";
    public const string SHOW_TABLE_MESSAGE = "ShowTableMessage";
    public const string SHOW_DAILY_WIN_CROWN_ANI_MESSAGE = "ShowDailyWinCrownAniMessage";
    public const string SHOW_DAILY_WIN_MEDAL_ANI_MESSAGE = "ShowDailyWinMedalAniMessage";
    public const string SELF_AD_ICON_REFRESH = "SelfAdIconRefresh";
    public const string MAGIC_WAND_COUNT_UPDATED = "magic_wand_count_updated";
    public const string AFTER_FETCH_MAGIC_WAND = "after_fetch_magic_wand";

    public const string MESSAGE_ADSDK_EVENT = "MESSAGE_ADSDK_EVENT";
    public const string MESSAGE_ADSDK_CANCEL_EVENT = "MESSAGE_ADSDK_CANCEL_EVENT";
    public const string MESSAGE_ADSDK_INIT = "MESSAGE_ADSDK_INIT";
    public const string MESSAGE_ADSDK_OPEN_ADS_LOADED = "MESSAGE_ADSDK_OPEN_ADS_LOADED";
    public const string AD_CONFIG_INITED = "ad_config_inited";
    public const string AD_ICON_DOWNLOAD_COMPLETED = "AD_ICON_DOWNLOAD_COMPLETED";
    /// <summary>
    /// This value starts with a lower-case letter, unlike "SelfAdIconRefresh" above; changing the
    /// case makes it a different message for code that uses the literal text.
    /// </summary>
    public const string SELF_AD_ICON_SHOW = "selfAdIconShow";
    public const string SELF_AD_ICON_CLICK = "selfAdIconClick";
    public const string SELFAD_CLOSED = "SELFAD_CLOSED";
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";
}
