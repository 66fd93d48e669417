namespace Klondike;

/// <summary>The top bar's layout hook; the bar comes later.</summary>
public sealed class UITop
{
    public static UITop Instance => Singleton<UITop>.Instance!;

    public void SetLayout() { }
}
