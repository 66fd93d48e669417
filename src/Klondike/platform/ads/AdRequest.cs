namespace Klondike.Platform;

/// <summary>What goes with one load: extras such as "npa" and the test device, if any.</summary>
public sealed class AdRequest
{
    public readonly Dictionary<string, string> extras = new();
    public string testDevice = "";
}
