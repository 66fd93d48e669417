/*
 * Gives each event name as a compile-time string, so callers share one spelling and a mistyped
 * name fails to compile instead of reaching the service as a new event. Each value is its own
 * identifier in lower case, which keeps a logged name easy to search for. Being constants, the
 * values are copied into the assemblies that use them, so a changed name needs those rebuilt.
 */
namespace Klondike;

/// <summary>The names of the design events the game sends.</summary>
public static class UmengConst
{
    public const string THEME_USED = "theme_used";
    /// <summary>
    /// Starts, totals, successes and replays each come in the kinds normal, random and daily, so a
    /// new kind needs a name in all four groups.
    /// </summary>
    public const string GAME_START_NORMAL = "game_start_normal";
    public const string GAME_START_RANDOM = "game_start_random";
    public const string GAME_START_DAILY = "game_start_daily";
    public const string GAME_TOTAL_NORMAL = "game_total_normal";
    public const string GAME_TOTAL_DAILY = "game_total_daily";
    public const string GAME_TOTAL_RANDOM = "game_total_random";
    // The service already holds these names as spelled here.
    public const string GAME_SUCESS_NORMAL = "game_sucess_normal";
    /// <summary>
    /// The window test of the auto-complete searches analytics.jsonl for "game_sucess_", so this
    /// prefix is relied on outside the game too.
    /// </summary>
    public const string GAME_SUCESS_DAILY = "game_sucess_daily";
    public const string GAME_SUCESS_RANDOM = "game_sucess_random";
    public const string GAME_REPLAY_NORMAL = "game_replay_normal";
    public const string GAME_REPLAY_DAILY = "game_replay_daily";
    public const string GAME_REPLAY_RANDOM = "game_replay_random";
    public const string STATS_OPEN = "stats_open";
    public const string HINT_USED = "hint_used";
    public const string UNDO_USED = "undo_used";
    public const string OPTION_SOUND = "option_sound";
    public const string OPTION_DRAW3 = "option_draw3";
    public const string OPTION_HINT = "option_hint";
    public const string OPTION_LEFT_HAND = "option_left_hand";
    public const string OPTION_ORIENTATION = "option_orientation";
    public const string OPTION_LANGUAGE = "option_language";
    public const string GAME_THEME_UNLOCK = "game_theme_unlock";
    public const string GAME_THEME_SWITCHTO = "game_theme_switchto";
    public const string NOTIFICATION_ON = "notification_on";
    public const string NOTIFICATION_OFF = "notification_off";
    public const string GAME_DAILY_NOT_TODAY = "game_daily_not_today";
    public const string MAGIC_WAND_USED = "magic_wand_used";
    public const string MAGIC_WAND_NUM_0 = "magic_wand_num_0";
    public const string MAGIC_WAND_WATCH_VIDEO_SHOWN = "magic_wand_watch_video_shown";
    public const string MAGIC_WAND_WATCH_VIDEO_FINISHED = "magic_wand_watch_video_finished";
    public const string MAGIC_WAND_WATCH_VIDEO_TIMES = "magic_wand_watch_video_times";
    public const string SET_UNFINISHED_NOTIFICATION = "set_unfinished_notification";
    public const string BACK_FROM_NOTIFICATION = "back_from_notification";
}
