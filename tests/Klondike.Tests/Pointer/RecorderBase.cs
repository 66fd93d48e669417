using Klondike.Platform;

namespace Klondike.Tests.Pointer;

/// <summary>Writes the events a test handler gets as "name:Kind" into a log shared by the scene.</summary>
internal abstract class RecorderBase : Behaviour
{
    public List<string> log = new();
    public PointerEventData? last;

    protected void Add(string kind, PointerEventData e)
    {
        last = e;
        log.Add($"{name}:{kind}");
    }
}
