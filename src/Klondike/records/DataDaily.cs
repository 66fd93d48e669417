namespace Klondike;

/// <summary>Daily challenge records; none are kept yet, so no day counts as solved.</summary>
public sealed class DataDaily
{
    public static DataDaily Instance => Singleton<DataDaily>.Instance!;

    public bool Solved(int year, int month, int day) => false;
}
