using Klondike.Tests.Table;

namespace Klondike.Tests.Sdk;

/// <summary>Interstitials between deals in the running game: new deals and restarts count alike.</summary>
[Collection("Engine")]
public sealed class DealPacingTests
{
    [Fact]
    public void Every_third_new_deal_or_restart_shows_an_interstitial_and_the_deal_goes_on_after_it()
    {
        using var t = new TableHost();
        t.host.StepSeconds(3f);
        var network = AdScenario.Configure(t.host, new() { ["app_opts"] = "ad_loading=0" });
        // The first deal of the run was counted already, with the gate still closed.
        var first = InterstitalController.Instance.times;
        var requests = new[] { "new", "restart", "new", "restart", "new", "new" };
        for (int i = 0; i < requests.Length; i++)
        {
            if (requests[i] == "new") t.game.StartNewGame();
            else t.game.RestartGame();
            t.host.StepSeconds(0.3f);
            var due = (first + i + 1) % 3 == 0;
            Assert.Equal(first + i + 1, InterstitalController.Instance.times);
            Assert.Equal(due, network.Showing is not null);
            if (due) network.Close(false);
            t.host.StepSeconds(3f);
            Assert.False(t.game.autoPlaying);
        }
        Assert.Equal(Enumerable.Range(first + 1, 6).Count(n => n % 3 == 0), network.shows.Count);
    }
}
