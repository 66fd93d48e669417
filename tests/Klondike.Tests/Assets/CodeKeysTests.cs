/*
 * Scans the game's source text for localisation calls and looks up each key found in the parsed
 * string table.
 */
using System.Text.RegularExpressions;
using Klondike.Platform;

namespace Klondike.Tests.Assets;

/// <summary>Every localisation key the game's code asks for by name is in the shipped table.</summary>
public partial class CodeKeysTests
{
    /// <summary>
    /// Catches keys written as literals, such as Localization.Get("ok"); keys built at run time go
    /// unseen.
    /// </summary>
    [GeneratedRegex("""(?:GetLocalizationValue_?|Localization\.Get|Localization\.TryGet|LocalizedText\.Attach\([^,"]+,)\s*\(?\s*"([^"]+)"\s*""")]
    private static partial Regex KeyUse();

    [Fact]
    public void Every_key_the_code_names_is_in_the_table()
    {
        // Climbs from the test binaries to the folder that holds the solution.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Klondike.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(Resources.defaultRoot, "Localization", "strings.csv")));

        var keys = Directory.EnumerateFiles(Path.Combine(dir!.FullName, "src", "Klondike"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => KeyUse().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();

        // Guards against a pattern that no longer matches, since an empty list would pass the
        // check below.
        Assert.True(keys.Count >= 10, $"found only {keys.Count} keys in the code");
        Assert.All(keys, k => Assert.True(table.ContainsKey(k.ToLowerInvariant()), $"key \"{k}\" is not in the table"));
    }
}
