/*
 * Holds the player's preferences in memory and mirrors them to PlayerPrefs. The constructor calls
 * Load, which fills each value from its key or a default; Save writes them all back and flushes.
 * The Set methods store at once, but code that assigns a field directly, as DataInvite does with
 * inviteNotice, must call Save itself or the change stays in memory only.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Every user preference, one preference-store key per value (named after the field). Read once when created;
/// every change rewrites all twenty keys and flushes.
/// </summary>
public sealed class GameSetting
{
    /// <summary>
    /// These initial values are overwritten by Load in the constructor, so the defaults that count
    /// are the ones passed there; keep both sets equal when changing one.
    /// </summary>
    public int hint = 1;
    public int sound = 1;
    public int cardMode = 1;
    public int timeMoves = 1;
    public int leftHanded;
    public int scoring = 1;
    public string backdrop { get; set; } = "BG01";
    public string cardback { get; set; } = "poker_back";
    public int style { get; set; }
    public int googleSigned;
    /// <summary>
    /// At 0 NotificationSender schedules no reminder; any other value lets it.
    /// </summary>
    public int notify = 1;
    public int rateNotice = 1;
    public int newCardbackNotice = 1;
    public int newInviteCardbackNotice = 1;
    public int firstPlay = 1;
    public string lastDailyNotice = "";
    public string language { get; set; } = "";
    /// <summary>
    /// DataInvite reads any value other than INVITE_NOTICE_OFF as locked, and stores
    /// INVITE_NOTICE_OFF once the player has invited.
    /// </summary>
    public int inviteNotice = DataInvite.INVITE_NOTICE_1;
    public int orientation { get; set; } = Orientation.auto;
    public int themeId = 1;
    /// <summary>1 shows on the top bar whether the position can still be won.</summary>
    public int winnableMark;

    public GameSetting() => Load();

    public static GameSetting Instance => Singleton<GameSetting>.Instance!;

    /// <summary>
    /// Calling this again replaces unsaved changes with the stored values. A default applies only
    /// while its key is absent: after the first Save every key exists, so a new default here no
    /// longer reaches that player.
    /// </summary>
    public void Load()
    {
        hint = PlayerPrefs.GetInt("hint", 1);
        sound = PlayerPrefs.GetInt("sound", 1);
        cardMode = PlayerPrefs.GetInt("cardMode", 1);
        timeMoves = PlayerPrefs.GetInt("timeMoves", 1);
        leftHanded = PlayerPrefs.GetInt("leftHanded", 0);
        scoring = PlayerPrefs.GetInt("scoring", 1);
        backdrop = PlayerPrefs.GetString("backdrop", "BG01");
        cardback = PlayerPrefs.GetString("cardback", "poker_back");
        style = PlayerPrefs.GetInt("style", 0);
        googleSigned = PlayerPrefs.GetInt("googleSigned", 0);
        notify = PlayerPrefs.GetInt("notify", 1);
        rateNotice = PlayerPrefs.GetInt("rateNotice", 1);
        newCardbackNotice = PlayerPrefs.GetInt("newCardbackNotice", 1);
        newInviteCardbackNotice = PlayerPrefs.GetInt("newInviteCardbackNotice", 1);
        firstPlay = PlayerPrefs.GetInt("firstPlay", 1);
        lastDailyNotice = PlayerPrefs.GetString("lastDailyNotice", "");
        language = PlayerPrefs.GetString("language", "");
        inviteNotice = PlayerPrefs.GetInt("inviteNotice", DataInvite.INVITE_NOTICE_1);
        orientation = PlayerPrefs.GetInt("orientation", Orientation.auto);
        themeId = PlayerPrefs.GetInt("themeId", 1);
        winnableMark = PlayerPrefs.GetInt("winnableMark", 0);
    }

    /// <summary>
    /// A new preference needs its line both here and in Load, under the same key and with the same
    /// type, or it falls back to its default on the next run.
    /// </summary>
    public void Save()
    {
        PlayerPrefs.SetInt("hint", hint);
        PlayerPrefs.SetInt("sound", sound);
        PlayerPrefs.SetInt("cardMode", cardMode);
        PlayerPrefs.SetInt("timeMoves", timeMoves);
        PlayerPrefs.SetInt("leftHanded", leftHanded);
        PlayerPrefs.SetInt("scoring", scoring);
        PlayerPrefs.SetString("backdrop", backdrop);
        PlayerPrefs.SetString("cardback", cardback);
        PlayerPrefs.SetInt("style", style);
        PlayerPrefs.SetInt("googleSigned", googleSigned);
        PlayerPrefs.SetInt("notify", notify);
        PlayerPrefs.SetInt("rateNotice", rateNotice);
        PlayerPrefs.SetInt("newCardbackNotice", newCardbackNotice);
        PlayerPrefs.SetInt("newInviteCardbackNotice", newInviteCardbackNotice);
        PlayerPrefs.SetInt("firstPlay", firstPlay);
        PlayerPrefs.SetString("lastDailyNotice", lastDailyNotice);
        PlayerPrefs.SetString("language", language);
        PlayerPrefs.SetInt("inviteNotice", inviteNotice);
        PlayerPrefs.SetInt("orientation", orientation);
        PlayerPrefs.SetInt("themeId", themeId);
        PlayerPrefs.SetInt("winnableMark", winnableMark);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// An equal value returns early, which spares rewriting and flushing every key when the player
    /// picks the current choice again. The other Set methods follow the same pattern.
    /// </summary>
    public void SetCardback(string value)
    {
        if (cardback == value) return;
        cardback = value;
        Save();
    }

    public void SetBackdrop(string value)
    {
        if (backdrop == value) return;
        backdrop = value;
        Save();
    }

    public void SetLanguage(string value)
    {
        if (language == value) return;
        language = value;
        Save();
    }

    /// <summary>
    /// The card front is kept in style, so that is the key to look for in the store.
    /// </summary>
    public void SetCardFront(int value)
    {
        if (style == value) return;
        style = value;
        Save();
    }

    public void SetOrientation(int value)
    {
        if (orientation == value) return;
        orientation = value;
        Save();
    }

    /// <summary>
    /// The id is stored without a range check, so the caller must pass one that exists.
    /// </summary>
    public void SetTheme(int id)
    {
        if (themeId == id) return;
        themeId = id;
        Save();
    }
}
