namespace Klondike;

/// <summary>The bus's long-lived helper; the engine disables it at shutdown, which empties the bus.</summary>
public sealed class MessengerHelper
{
    private readonly Action cleanup;

    internal MessengerHelper(Action cleanup) => this.cleanup = cleanup;

    public string name => "MessengerHelper";

    public void OnDisable() => cleanup();
}
