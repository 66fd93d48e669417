using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The themes of the table "Levels/theme", in file order, and which one is current.</summary>
public sealed class ThemeManager
{
    private const string ThemeTable = "Levels/theme";

    public List<Theme> themes = new();
    public int curThemeId;

    public ThemeManager()
    {
        LoadThemes();
        curThemeId = GameSetting.Instance.themeId;
    }

    public static ThemeManager Instance => Singleton<ThemeManager>.Instance!;

    public void LoadThemes()
    {
        if (themes.Count == 0) ReadFromCsv();
    }

    /// <summary>Reads the table again; a missing or malformed table leaves the list empty and logs why.</summary>
    public List<Theme> ReadFromCsv()
    {
        try
        {
            using var reader = Utils.LoadFromCsv(ThemeTable);
            themes = CsvUtil.LoadObjects<Theme>(reader, strict: true);
        }
        catch (FormatException e)
        {
            Log.Warning($"ThemeManager: cannot read {ThemeTable}: {e.Message}");
            themes = new List<Theme>();
        }
        return themes;
    }

    /// <summary>The theme the setting names, or null when it names none of the list.</summary>
    public Theme? GetCurrentTheme() => GetTheme(GameSetting.Instance.themeId);

    public Theme? GetTheme(int id) => themes.Find(t => t.id == id);

    public void SetTheme(int id)
    {
        curThemeId = id;
        SaveTheme();
    }

    public void SaveTheme() => GameSetting.Instance.SetTheme(curThemeId);

    /// <summary>Unlocked once the player's counted wins reach the theme's threshold.</summary>
    public bool IsUnlocked(Theme theme) => IsUnlocked(theme, WinTimes());

    public static bool IsUnlocked(Theme theme, int wins) => wins >= theme.deal;

    private static int WinTimes() => DataStatistics.Instance.winTimes;
}
