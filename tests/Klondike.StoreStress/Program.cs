using Klondike.Platform;
using Klondike.StoreStress;

// stress DB KEYS ROUNDS : every round sets every key, then flushes and prints "flushed ROUND WRITES".
// lock FOLDER           : tries to take the instance lock; exit 3 with the refusal message when it is held.
if (args.Length == 4 && args[0] == "stress")
{
    var keys = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    var rounds = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
    var store = PreferenceStore.Open(args[1]);
    var writes = 0L;
    for (var round = 0; round < rounds; round++)
    {
        for (var key = 0; key < keys; key++)
        {
            if (StressValues.IsIntRound(round)) store.SetInt(StressValues.Key(key), StressValues.IntValue(round, key));
            else store.SetString(StressValues.Key(key), StressValues.StringValue(round, key));
            writes++;
        }
        if (!store.Flush()) return 2;
        Console.Out.WriteLine($"flushed {round} {writes}");
        Console.Out.Flush();
    }
    store.Close();
    Console.Out.WriteLine("done");
    return 0;
}
if (args.Length == 2 && args[0] == "lock")
{
    using var held = InstanceLock.TryAcquire(args[1], out var message);
    if (held is not null) return 0;
    Console.Error.WriteLine(message);
    return 3;
}
Console.Error.WriteLine("usage: stress DB KEYS ROUNDS | lock FOLDER");
return 1;
