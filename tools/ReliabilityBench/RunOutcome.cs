namespace ReliabilityBench;

/// <summary>What one run's log says it did.</summary>
public sealed class RunOutcome
{
    public bool started, restored, refused, saved, skipped, dealt;
    public int taps;
}
