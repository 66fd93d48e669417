namespace Klondike;

/// <summary>
/// How far a win count is from the next theme unlocked by wins: <see cref="below"/> wins past the nearest
/// threshold under the count, <see cref="above"/> wins to the nearest one at or over it (−1 when none).
/// </summary>
public readonly record struct ThemeProgress(int below, int above, int themeId)
{
    /// <summary>The bar's share, 0 to 1: full when a theme unlocks now or every theme is already unlocked.</summary>
    public float fraction => above <= 0 ? 1f : below <= 0 ? 0f : below / (float)(above + below);

    /// <summary>Wins made and wins needed, for the "{0}/{1}" text; past the last theme both are the wins made.</summary>
    public (int done, int span) counts => (Math.Max(below, 0), Math.Max(below, 0) + Math.Max(above, 0));

    public static ThemeProgress Of(int wins, IEnumerable<Theme> themes)
    {
        int below = -1, above = -1;
        var list = themes as IList<Theme> ?? themes.ToList();
        foreach (var t in list)
        {
            if (t.deal < wins && (below == -1 || wins - t.deal < below)) below = wins - t.deal;
            if (t.deal >= wins && (above == -1 || t.deal - wins < above)) above = t.deal - wins;
        }
        int themeId = -1;
        if (above >= 0)
            foreach (var t in list)
                if (t.deal == wins + above)
                {
                    themeId = t.id;
                    break;
                }
        return new ThemeProgress(below, above, themeId);
    }
}
