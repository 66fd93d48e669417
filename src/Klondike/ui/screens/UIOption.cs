namespace Klondike;

/// <summary>The options panel's layout hook; the panel comes later.</summary>
public sealed class UIOption
{
    public static UIOption Instance => Singleton<UIOption>.Instance!;

    public void Init() { }
}
