using System.Globalization;
using Fuzz;
using Klondike.Platform;

// Fuzz [INPUTS_PER_READER] [SEED]: feeds every reader of outside data random and mutated inputs and prints
// the crashes (exceptions other than the reader's own refusal) and the slowest input per reader.
int inputs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount;
Log.Level = LogLevel.Off;
var targets = Targets.All();
var result = FuzzRun.Run(targets, inputs, seed);
Console.WriteLine($"fuzz: {targets.Count} readers, {inputs} inputs each, seed {seed}");
foreach (var t in result.targets)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {t.target,-20} {t.inputs} inputs, {t.refused} refused, slowest {t.slowestMs:F2} ms ({t.slowestInput.Length} chars: {Preview(t.slowestInput)})"));
foreach (var c in result.crashes.Take(20))
    Console.WriteLine($"CRASH {c.target}: {c.error.GetType().Name}: {c.error.Message}\n  input: {Preview(c.input)}");
Console.WriteLine($"crashes: {result.crashes.Count}");
return result.crashes.Count == 0 ? 0 : 1;

static string Preview(string s)
{
    var shown = s.Length > 80 ? s[..80] + "…" : s;
    return System.Text.Json.JsonSerializer.Serialize(shown);
}
