using Klondike.Platform;

namespace Klondike;

/// <summary>Analytics events; until the analytics client exists they are only written to the log.</summary>
public static class GAEvent
{
    public static void SendFlow(string name, string value, string a, string b) =>
        Log.Debug("GAEvent " + name + " = " + value);

    public static void SendProgression(string status, string levelId) =>
        Log.Debug("GAEvent progression " + status + " " + levelId);
}
