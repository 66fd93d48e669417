namespace ReliabilityBench;

/// <summary>What one run's log says it did, and how its focus was driven.</summary>
public sealed class RunOutcome
{
    public bool started, restored, refused, saved, skipped, dealt;
    public int taps, writes, focusLost;
    public bool pausedInRestore, pausedInDeal, killedUnfocused;

    /// <summary>The store held the saved game before the last one written: the kill fell between the two.</summary>
    public bool oneBehind;
}
