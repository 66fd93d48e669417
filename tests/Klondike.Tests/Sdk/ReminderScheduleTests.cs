/*
 * Pauses a game with a deal on the table under a fixed clock and compares the pending local
 * notifications with the remote "notification" setting.
 */
using Klondike.Platform;
using Klondike.Tests.Table;

namespace Klondike.Tests.Sdk;

/// <summary>The remote reminder schedule adds follow-ups to the unfinished-deal reminder, and they go with it.</summary>
[Collection("Engine")]
public sealed class ReminderScheduleTests
{
    private static readonly DateTimeOffset T0 = new(2020, 3, 2, 9, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData("", new int[0])]
    [InlineData("exe=0;timespan=2,5", new int[0])]
    [InlineData("exe=1;timespan=2,5", new[] { 2, 5 })]
    [InlineData("exe=1", new[] { 24, 72, 120, 360, 480, 600 })]
    public void Leaving_a_deal_schedules_the_follow_ups_the_remote_settings_switch_on(string notification, int[] followUps)
    {
        using var t = new TableHost();
        // The clock is fixed before the pause because due times are counted from the moment of
        // leaving.
        DeviceClock.Set(T0);
        AdConfigTests.Read(notification.Length == 0 ? [] : [("notification", notification)]);
        t.host.SetPaused(true);

        // The first reminder comes after 1 hour whatever the setting; follow-ups take the next
        // ids. With "timespan=2,5" that gives offsets 0, 1 and 2, due after 1, 2 and 5 hours.
        var expected = new[] { 1 }.Concat(followUps).ToArray();
        Assert.Equal(expected.Select((h, i) => (NotificationSender.UNFINISHED_GAME + i, T0.UtcDateTime.AddHours(h))),
            LocalNotifications.Pending.Select(n => (n.id, n.dueUtc)));

        // Cancelling the base id alone must clear the follow-ups too.
        NotificationSender.Cancel(NotificationSender.UNFINISHED_GAME);
        Assert.Empty(LocalNotifications.Pending);
    }
}
