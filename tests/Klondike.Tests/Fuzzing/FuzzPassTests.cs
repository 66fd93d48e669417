using Fuzz;
using Klondike.Platform;

namespace Klondike.Tests.Fuzzing;

/// <summary>A short seeded pass of the fuzz command over every reader of outside data: none may crash.</summary>
[Collection("Engine")]
public sealed class FuzzPassTests : IDisposable
{
    public FuzzPassTests()
    {
        EngineState.ResetAll();
        Log.Reset();
        Log.Level = LogLevel.Off;
    }

    public void Dispose()
    {
        EngineState.ResetAll();
        Log.Reset();
    }

    [Fact]
    public void Five_hundred_seeded_inputs_per_reader_crash_none()
    {
        var targets = Targets.All();
        var result = FuzzRun.Run(targets, inputsPerTarget: 500, seed: 20261226);

        Assert.Equal(targets.Count, result.targets.Count);
        Assert.True(result.crashes.Count == 0, string.Join("\n", result.crashes.Take(5).Select(c =>
            $"{c.target}: {c.error.GetType().Name}: {c.error.Message} on {System.Text.Json.JsonSerializer.Serialize(c.input)}")));
        // The samples are sound, so each reader also read something without refusing it.
        Assert.All(result.targets, t => Assert.True(t.refused < t.inputs, t.target));
    }
}
