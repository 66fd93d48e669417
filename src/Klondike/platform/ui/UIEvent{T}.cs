namespace Klondike.Platform;

/// <summary>A UI event with one argument (a toggle's new state, a scroll view's position).</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var call in Current)
        {
            try { call(value); }
            catch (Exception e) { Report(call, e); }
        }
    }
}
