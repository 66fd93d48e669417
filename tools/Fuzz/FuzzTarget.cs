namespace Fuzz;

/// <summary>
/// One reader of outside data: a name, sound sample inputs to mutate, the reader itself, and the exceptions that
/// are its documented refusals (anything else thrown is a crash).
/// </summary>
public sealed record FuzzTarget(string name, IReadOnlyList<string> samples, Action<string> read, params Type[] refusals)
{
    public bool IsRefusal(Exception e) => Array.Exists(refusals, t => t.IsInstanceOfType(e));
}
