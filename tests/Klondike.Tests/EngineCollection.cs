namespace Klondike.Tests;

/// <summary>Tests that touch static engine state (log, buses, preference facade, queues) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
