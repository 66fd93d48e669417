using System.Text;

namespace ArtForge;

/// <summary>Writes "Levels/theme": a header naming the theme fields, one row per theme, no blank lines.</summary>
public static class ThemeTable
{
    public const string Header = "id,pokerFront,pokerColor,pokerBack,background,pokerNumber,thumbnail,portrait,deal";

    public static string Text(IEnumerable<ThemeStyle> themes)
    {
        var sb = new StringBuilder(Header);
        foreach (var t in themes)
        {
            string[] cells = [t.Id.ToString(), t.PokerFront, t.PokerColor, t.PokerBack, t.Background, t.PokerNumber,
                t.Thumbnail, t.Portrait ? "1" : "0", t.Deal.ToString()];
            foreach (var cell in cells)
                if (cell.IndexOfAny([',', ';', '"', '\r', '\n']) >= 0 || cell.Trim() != cell)
                    throw new InvalidOperationException($"theme {t.Id}: '{cell}' would not read back as written");
            // Line feed between rows and none after the last, as the table writer does.
            sb.Append('\n').Append(string.Join(',', cells));
        }
        return sb.ToString();
    }
}
