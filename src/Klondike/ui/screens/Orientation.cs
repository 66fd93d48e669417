namespace Klondike;

/// <summary>The orientation setting's values.</summary>
public static class Orientation
{
    public const int portrait = 0;
    public const int landscape = 1;
    public const int auto = 2;
}
