namespace Klondike.Platform;

/// <summary>Starts nothing and remembers what it was asked to start (the headless host and tests use it).</summary>
public sealed class RecordingProcessRunner : IProcessRunner
{
    private readonly List<(string program, string[] arguments)> runs = new();

    /// <summary>False acts as a machine without the program.</summary>
    public bool available = true;

    public IReadOnlyList<(string program, string[] arguments)> Runs => runs;

    public bool Start(string program, IReadOnlyList<string> arguments, out string error)
    {
        if (!available)
        {
            error = program + " not found on PATH";
            return false;
        }
        runs.Add((program, arguments.ToArray()));
        error = "";
        return true;
    }
}
