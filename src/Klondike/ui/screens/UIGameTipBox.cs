namespace Klondike;

/// <summary>The daily tip box's border hook; the box comes later.</summary>
public sealed class UIGameTipBox
{
    public static UIGameTipBox Instance => Singleton<UIGameTipBox>.Instance!;

    public bool borderShown;

    public void Showborder(bool show) => borderShown = show;
}
