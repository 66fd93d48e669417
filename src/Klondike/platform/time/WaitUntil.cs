namespace Klondike.Platform;

/// <summary>Yielded from a routine: resume once the condition is true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) =>
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool keepWaiting => !condition();
}
