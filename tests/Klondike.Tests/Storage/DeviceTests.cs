/*
 * Checks that Device.Minimise and Device.Quit call the host's handlers when set and otherwise only
 * write a log line each. The handlers are static, so Dispose resets them.
 */
using Klondike.Platform;

namespace Klondike.Tests.Storage;

[Collection("Engine")]
public sealed class DeviceTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose()
    {
        Device.Reset();
        log.Dispose();
    }

    [Fact]
    public void HooksRunWhenTheHostSetsThemAndOnlyLogOtherwise()
    {
        Device.Minimise();
        Device.Quit();
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Device: ", StringComparison.Ordinal)));

        var calls = new List<string>();
        Device.MinimiseHandler = () => calls.Add("minimise");
        Device.QuitHandler = () => calls.Add("quit");
        Device.Minimise();
        Device.Quit();
        Assert.Equal(["minimise", "quit"], calls);
        // Still two lines: a call that reaches a handler logs nothing.
        Assert.Equal(2, log.Lines.Count);
    }
}
