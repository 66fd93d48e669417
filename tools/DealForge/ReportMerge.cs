namespace DealForge;

/// <summary>
/// The report holds sections the build writes and sections that bench runs and other commands add by hand. A
/// rebuild replaces the build's own sections and keeps every other one, in the order the old report had them.
/// </summary>
public static class ReportMerge
{
    private const string SectionMark = "## ";

    /// <summary>The built report, followed by the old report's sections (from a "## " heading to the next) whose headings the build does not write.</summary>
    public static string Merge(string built, string? old)
    {
        if (string.IsNullOrEmpty(old)) return built;
        var written = Sections(built).Select(s => s.Heading).ToHashSet(StringComparer.Ordinal);
        var kept = Sections(old).Where(s => s.Heading.Length > 0 && !written.Contains(s.Heading)).Select(s => s.Text);
        string result = built;
        foreach (var text in kept)
            result = result.TrimEnd('\n') + "\n\n" + text;
        return result;
    }

    /// <summary>The text's sections; the part before the first heading has an empty heading.</summary>
    private static List<(string Heading, string Text)> Sections(string text)
    {
        var sections = new List<(string, string)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string heading = "";
        var body = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith(SectionMark, StringComparison.Ordinal))
            {
                sections.Add((heading, string.Join('\n', body)));
                heading = line.TrimEnd();
                body.Clear();
            }
            body.Add(line);
        }
        sections.Add((heading, string.Join('\n', body)));
        return sections;
    }
}
