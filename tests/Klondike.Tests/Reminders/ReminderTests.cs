/*
 * Follows the unfinished-game reminder from scheduling to delivery with a table host, a settable
 * clock and a recording process runner. Pausing with a deal in play schedules it an hour ahead and
 * stores it in PlayerPrefs; stepping frames lets due ones show, through notify-send if present and
 * always in the log. Winning or returning to the game clears what is pending. Tests that restart
 * the game share one data folder between hosts and dispose each host before the next opens it.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using Klondike.Tests.Table;
using S = Klondike.CardBase.Suit;

namespace Klondike.Tests.Reminders;

/// <summary>The unfinished-deal reminder: scheduled on leaving a deal, cancelled on a win or a return, shown when due.</summary>
[Collection("Engine")]
public sealed class ReminderTests
{
    private static readonly DateTimeOffset T0 = new(2020, 3, 2, 9, 0, 0, TimeSpan.Zero);
    private const string Text = "You have an unfinished game. Come back and finish it!";

    /// <summary>
    /// The clock is set only after the host is built, so whatever a test schedules next is timed
    /// from T0.
    /// </summary>
    private static TableHost Host(string? dataDir = null, bool deal = true)
    {
        var t = new TableHost(dataDir: dataDir, deal: deal);
        DeviceClock.Set(T0);
        return t;
    }

    /// <summary>
    /// Read anew on each use, so assertions see the schedule as it is at that moment.
    /// </summary>
    private static IReadOnlyList<LocalNotification> Pending => LocalNotifications.Pending;

    private static bool Flowed(string name) => Klondike.Tests.Screens.OptionTests.Flows(name).Contains(name);

    /// <summary>
    /// The assertion makes sure the deal really ended in a win; otherwise tests relying on a
    /// cancelled reminder would fail for an unclear reason.
    /// </summary>
    private static void Win(TableHost t)
    {
        t.WinWithOneTap();
        Assert.True(t.game.isWin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_deal_schedules_the_reminder_an_hour_later_and_it_shows_when_due(bool notifySendPresent)
    {
        using var t = Host();
        // Decides whether the runner acts as if notify-send were installed; no real program is
        // started by the host.
        t.host.processes.available = notifySendPresent;
        t.host.SetPaused(true);

        var n = Assert.Single(Pending);
        Assert.Equal(NotificationSender.UNFINISHED_GAME, n.id);
        Assert.Equal(T0.UtcDateTime.AddHours(1), n.dueUtc);
        Assert.Equal(AppInfo.ProductName, n.title);
        Assert.Equal(Text, n.text);
        Assert.True(Flowed("set_unfinished_notification"));
        // The schedule is also in the preferences, which is what lets it outlive the process.
        Assert.Contains("\"id\":10001", PlayerPrefs.GetString(NotificationStore.Key), StringComparison.Ordinal);

        // At 59 minutes the reminder has to stay pending; the next minute makes it due. Moving the
        // clock alone shows nothing, so frames are stepped after each change to let the game
        // check.
        DeviceClock.Advance(TimeSpan.FromMinutes(59));
        t.host.StepSeconds(1.5f);
        Assert.Single(Pending);
        DeviceClock.Advance(TimeSpan.FromMinutes(1));
        t.host.StepSeconds(1.5f);

        Assert.Empty(Pending);
        // Once the last entry is shown, the key is removed rather than left holding an empty list.
        Assert.False(PlayerPrefs.HasKey(NotificationStore.Key));
        Assert.Contains(t.host.log.Lines, l => l.Contains("LocalNotifications: 10001", StringComparison.Ordinal) && l.Contains(Text, StringComparison.Ordinal));
        if (notifySendPresent)
        {
            var run = Assert.Single(t.host.processes.Runs);
            Assert.Equal(NotifySend.Program, run.program);
            // The -- ends the options, so a title or text starting with a dash would not be read
            // as one.
            Assert.Equal(new[] { "--app-name", AppInfo.ProductName, "--", AppInfo.ProductName, Text }, run.arguments);
        }
        else
        {
            // Without notify-send the reminder still counts as shown: it leaves the schedule and
            // its text goes to the log.
            Assert.Empty(t.host.processes.Runs);
            Assert.Contains(t.host.log.Lines, l => l.Contains("no desktop notification (notify-send not found on PATH)", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("no deal")]
    [InlineData("won deal")]
    [InlineData("reminders off")]
    public void Nothing_is_scheduled_without_a_deal_in_play_or_with_the_switch_off(string situation)
    {
        using var t = Host(deal: situation != "no deal");
        if (situation == "won deal") Win(t);
        if (situation == "reminders off") GameSetting.Instance.notify = 0;
        t.host.SetPaused(true);
        Assert.Empty(Pending);
        // No event may be recorded either, since nothing was scheduled.
        Assert.False(Flowed("set_unfinished_notification"));
        if (situation == "reminders off")
            Assert.Contains(t.host.log.Lines, l => l.Contains("NTNotifications 10001 not scheduled: reminders are off", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("return")]
    public void A_win_or_a_return_to_the_game_cancels_the_reminder(string how)
    {
        using var t = Host();
        if (how == "win")
        {
            t.Keys(KeyCode.Escape); // the back key's quit prompt schedules it too
            Assert.Single(Pending);
            t.Keys(KeyCode.Escape); // and the back key on the prompt plays on
            t.Settle(30);
            Win(t);
        }
        else
        {
            t.host.SetPaused(true);
            // A second, unrelated entry shows that returning clears the whole schedule and not
            // just the reminder's own id.
            LocalNotifications.Schedule(7, 60, "other", "one");
            Assert.Equal(2, Pending.Count);
            t.host.SetPaused(false);
        }
        Assert.Empty(Pending);
        // Steps past a check to confirm that a cancelled reminder is not shown afterwards.
        t.host.StepSeconds(1.5f);
        Assert.Empty(t.host.processes.Runs);
    }

    [Fact]
    public void A_reminder_due_while_the_game_was_closed_shows_at_the_next_start_and_is_then_cleared()
    {
        using var folder = new TempFolder();
        using (var first = Host(folder.Path))
        {
            // Due ten years on, so it is certain not to be shown along with the reminder and can
            // only leave the schedule by being cancelled.
            LocalNotifications.Schedule(7, TimeSpan.FromDays(3650).TotalSeconds, "later", "not yet");
            // Closing the window mid-deal leaves through the pause, which schedules the reminder.
        }

        // Uses the same folder, so it loads the stored schedule. The clock is not set to T0 here,
        // when the reminder would still be an hour away.
        using (var second = new TableHost(dataDir: folder.Path, deal: false))
        {
            var run = Assert.Single(second.host.processes.Runs);
            Assert.Equal(Text, run.arguments[^1]);
            Assert.Contains(second.host.log.Lines, l => l.Contains("LocalNotifications: 10001", StringComparison.Ordinal));
            // Starting the game is a return to it: the one not yet due is cancelled as well.
            Assert.Empty(Pending);
        }

        using var third = new TableHost(dataDir: folder.Path, deal: false);
        // The reminder was removed from storage when it was shown, so a further start does not
        // repeat it.
        Assert.Empty(third.host.processes.Runs);
    }

    /// <summary>
    /// The rows are broken JSON, a number instead of a list, an entry with only an id, and a list
    /// with a null entry and a null title.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("42")]
    [InlineData("[{\"id\":1}]")]
    [InlineData("[null,{\"id\":2,\"dueUtc\":\"2020-01-01T00:00:00Z\",\"title\":null,\"text\":\"x\"}]")]
    public void A_corrupt_stored_schedule_is_logged_and_dropped(string stored)
    {
        using var folder = new TempFolder();
        // Plants the text before any host exists. It is flushed and the store disposed so that the
        // host can open the same folder and find it.
        var store = PreferenceStore.OpenInFolder(folder.Path);
        store.SetString(NotificationStore.Key, stored);
        store.Flush();
        store.Dispose();

        using var t = Host(folder.Path);
        Assert.Empty(t.host.processes.Runs);
        Assert.Contains(t.host.log.Lines, l => l.StartsWith("LocalNotifications: ", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        Assert.DoesNotContain(t.host.log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        // Dropping the bad schedule must leave the feature working: a new reminder can be
        // scheduled and is the only one.
        t.host.SetPaused(true);
        Assert.Single(Pending);
    }

    [Fact]
    public void Notify_send_is_looked_up_on_PATH_as_an_executable_file()
    {
        // Unix file modes cannot be set on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var a = new TempFolder();
        using var b = new TempFolder();
        // This copy has the right name but no execute permission, while the one in the second
        // folder can be run.
        File.WriteAllText(a.File(NotifySend.Program), "");
        File.WriteAllText(b.File(NotifySend.Program), "#!/bin/sh\n");
        File.SetUnixFileMode(b.File(NotifySend.Program), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The folder that doesn't exist and the file that can't be run both come before the match,
        // so the search has to pass over each without stopping or failing.
        string path = string.Join(Path.PathSeparator, "/nonexistent", a.Path, b.Path);

        Assert.Equal(b.File(NotifySend.Program), ProcessRunner.FindOnPath(NotifySend.Program, path));
        Assert.Null(ProcessRunner.FindOnPath(NotifySend.Program, a.Path));
        Assert.Null(ProcessRunner.FindOnPath(NotifySend.Program, ""));
        // A program that can't be found gives false and an error text instead of an exception.
        Assert.False(new ProcessRunner().Start("klondike-no-such-program", ["x"], out var error));
        Assert.Contains("not found on PATH", error, StringComparison.Ordinal);
    }
}
