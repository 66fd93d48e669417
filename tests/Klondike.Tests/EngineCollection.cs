namespace Klondike.Tests;

/// <summary>Tests that touch process-wide state (buses, singletons, Log, clocks) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
