namespace Klondike.Platform;

/// <summary>A UI event without arguments (a button's click).</summary>
public sealed class UIEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var call in Current)
        {
            try { call(); }
            catch (Exception e) { Report(call, e); }
        }
    }
}
