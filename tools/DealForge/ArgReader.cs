/*
 * Splits the command line once, in the constructor, into a command word and a table of raw option
 * texts. The typed getters convert a text only when asked, so a malformed number surfaces as an
 * ArgumentException at the getter call, not at construction. An option that was not given yields
 * the caller's fallback, or null for a list.
 */
using System.Globalization;

namespace DealForge;

/// <summary>A command word followed by "--name value" pairs.</summary>
public sealed class ArgReader
{
    /// <summary>
    /// Keys keep their leading dashes, so callers ask for "--seed", not "seed".
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public ArgReader(string[] args)
    {
        int i = 0;
        Command = "build";
        // A first word without "--" is the command and parsing starts after it; with "--seed 7"
        // the command stays "build" and the loop starts at 0.
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) { Command = args[0]; i = 1; }
        for (; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h") { Command = "help"; continue; }
            if (!name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument \"{name}\"");
            if (i + 1 >= args.Length) throw new ArgumentException($"option {name} needs a value");
            // Takes the next argument whatever it looks like and steps past it. A repeated option
            // keeps its last value.
            _values[name] = args[++i];
        }
    }

    public string Command { get; }

    public string Text(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    public int Int(string name, int fallback) => (int)Long(name, fallback);

    public long Long(string name, long fallback)
    {
        if (!_values.TryGetValue(name, out var v)) return fallback;
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || n < 0)
            throw new ArgumentException($"option {name} needs a non-negative integer, got \"{v}\"");
        return n;
    }

    /// <summary>Comma-separated non-negative integers, or null when the option is not given.</summary>
    public IReadOnlyList<int>? IntList(string name)
    {
        if (!_values.TryGetValue(name, out var v)) return null;
        var list = new List<int>();
        // Empty parts are kept, so "1,,2" fails below, while "1, 2" passes because parts are
        // trimmed. NumberStyles.None admits digits only, which rules out signs.
        foreach (var part in v.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                throw new ArgumentException($"option {name} needs comma-separated non-negative integers, got \"{v}\"");
            list.Add(n);
        }
        return list;
    }

    /// <summary>An "on" or "off" option.</summary>
    public bool OnOff(string name, bool fallback) => _values.GetValueOrDefault(name) switch
    {
        null => fallback,
        "on" => true,
        "off" => false,
        var v => throw new ArgumentException($"option {name} needs \"on\" or \"off\", got \"{v}\""),
    };

    /// <summary>
    /// Covers values above long.MaxValue, which Long would reject.
    /// </summary>
    public ulong ULong(string name, ulong fallback)
    {
        if (!_values.TryGetValue(name, out var v)) return fallback;
        if (!ulong.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong n))
            throw new ArgumentException($"option {name} needs a non-negative integer, got \"{v}\"");
        return n;
    }
}
