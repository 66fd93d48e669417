namespace Klondike.Platform;

/// <summary>Yielded from a routine: resume once the condition is false.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) =>
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool keepWaiting => condition();
}
