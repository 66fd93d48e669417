using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The daily calendar's time source. On the desktop the device clock is the only clock, so a sync simply reads it;
/// <see cref="running"/> stays the contract the calendar's openers check before showing the calendar.
/// </summary>
public sealed class NtpClient
{
    public static NtpClient Instance => Singleton<NtpClient>.Instance!;

    /// <summary>The moment of the last sync, local time.</summary>
    public DateTime now;

    /// <summary>0 when <see cref="now"/> is valid; -1 only before the first sync.</summary>
    public int running = -1;

    public NtpClient()
    {
        StartSyncTime();
    }

    public void StartSyncTime()
    {
        now = DeviceClock.Now;
        running = 0;
    }

    /// <summary>
    /// The calendar openers' check: true when the calendar may open now; otherwise the player is told there is no
    /// connection and a new sync starts.
    /// </summary>
    public static bool ReadyOrResync()
    {
        var client = Instance;
        if (client.running == 0) return true;
        GameControl.gameControl?.ShowMessageBox(Peldora.Utils.GetLocalizationValue("nonet"));
        client.StartSyncTime();
        return false;
    }
}
