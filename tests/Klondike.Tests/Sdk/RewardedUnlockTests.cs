using Klondike.Platform;
using Klondike.Tests.Daily;

namespace Klondike.Tests.Sdk;

/// <summary>An earlier daily challenge unlocked by a rewarded video: only a video watched to its end plays the day.</summary>
[Collection("Engine")]
public sealed class RewardedUnlockTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_earlier_day_plays_only_after_the_video_was_watched_to_its_end(bool watched)
    {
        using var c = new CalendarHost(new DateTime(2026, 8, 12));
        var network = AdScenario.Configure(c.host);
        Assert.True(AdSdk.canWatchVideo());
        c.Open();
        Messenger.Broadcast(MessageDefine.ON_DAILY_ITEM_CLICK, CalendarHost.Cell(2));
        c.host.Step(2);
        var before = c.table.game.gameDateTime;

        // The player's way in: the button the calendar shows for an earlier day.
        var unlock = CalendarHost.Daily.uiUnlockPlayButton!;
        Assert.True(unlock.gameObject.activeSelf);
        unlock.Press();
        c.host.StepSeconds(0.5f);
        Assert.NotNull(network.Showing);
        Assert.True(CalendarHost.Daily.GetDialogActiveSelf());
        network.Close(watched);
        c.host.StepSeconds(0.5f);

        Assert.Equal(!watched, CalendarHost.Daily.GetDialogActiveSelf());
        Assert.Equal(watched ? new DateTime(2026, 8, 2) : before, c.table.game.gameDateTime);
        Assert.DoesNotContain(c.host.log.Lines, l => l.Contains("peldora: no rewardedVideo!", StringComparison.Ordinal));
    }
}
