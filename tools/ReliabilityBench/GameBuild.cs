namespace ReliabilityBench;

/// <summary>Where the game's build output is, so runs start the same game the developer just built.</summary>
public static class GameBuild
{
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Klondike.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game built in this tool's configuration (Debug or Release).</summary>
    public static string DefaultDll()
    {
        string config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        return Path.Combine(RepoRoot(), "src", "Klondike.Desktop", "bin", config, "net10.0", "Klondike.Desktop.dll");
    }
}
