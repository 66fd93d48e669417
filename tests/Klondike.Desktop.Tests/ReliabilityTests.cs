using ReliabilityBench;
using Xunit.Abstractions;

namespace Klondike.Desktop.Tests;

/// <summary>
/// A few kill-and-restart runs of the reliability bench, with focus losses, so every build checks that a killed game
/// restores the last saved table.
/// </summary>
/// <remarks>In the window collection, so its games do not compete with the other window tests for the machine.</remarks>
[Collection("Window")]
public class ReliabilityTests(ITestOutputHelper output)
{
    [DesktopFact]
    public void A_game_killed_at_random_moments_restarts_on_a_whole_table_with_its_statistics()
    {
        var tally = new Tally();
        // A display of its own, as the bench gives each job: the session takes the focus away from its game.
        using var screen = VirtualDisplay.Start(300, 399);
        var session = new KillSession(GameProcess.GameDll, screen.name, 20240309, tally);
        try
        {
            session.Run(3);
        }
        finally
        {
            session.DeleteData();
        }
        string report = tally.Report(TimeSpan.Zero);
        output.WriteLine(report);
        Assert.True(tally.failures == 0, report);
        Assert.Equal(3, tally.runs);
    }
}
