using ReliabilityBench;
using Xunit.Abstractions;

namespace Klondike.Desktop.Tests;

/// <summary>A few kill-and-restart runs of the reliability bench, so every build checks that a killed game restores whole.</summary>
/// <remarks>In the window collection: its windows bear the game's title, and a test finding its own window by that title
/// while one of these is up would drive the wrong game.</remarks>
[Collection("Window")]
public class ReliabilityTests(ITestOutputHelper output)
{
    [DesktopFact]
    public void A_game_killed_at_random_moments_restarts_on_a_whole_table_with_its_statistics()
    {
        var tally = new Tally();
        // The window collection runs one game at a time, so the session may take and give the focus on this display.
        var session = new KillSession(GameProcess.GameDll, Environment.GetEnvironmentVariable("DISPLAY") ?? "", 20240309, tally);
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
