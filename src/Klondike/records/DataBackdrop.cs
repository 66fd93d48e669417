/*
 * Gathers backdrop names from two sources, the shipped textures and the files of a folder under
 * the data folder. The constructor reads the textures once, then creates the folder and lists it;
 * calling RefreshBGData again picks up files added later. The lookups search the lists by exact
 * string.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>The backdrops the choice dialog lists: the shipped pictures and the files in the data folder's "BG" folder.</summary>
public sealed class DataBackdrop
{
    public const string ResourceFolder = "Textures/UI/BG";
    /// <summary>
    /// The leading slash is the separator, because GetBGDataPath joins by plain concatenation;
    /// Path.Combine would take it for a rooted path and drop the data folder.
    /// </summary>
    public const string FolderName = "/BG";

    public List<string> resourcesBackdrop = new();
    /// <summary>
    /// Paths with folder and extension, as Directory.GetFiles returns them, while resourcesBackdrop
    /// holds bare texture names.
    /// </summary>
    public List<string> dataPathBackdrop = new();
    public List<string> sortedBackdrop = new();
    public List<string> inviteBackdrop = new();
    public List<string> lockBackdrop = new();

    public static DataBackdrop Instance => Singleton<DataBackdrop>.Instance!;

    public DataBackdrop()
    {
        foreach (var tex in Resources.LoadAllTextures(ResourceFolder)) resourcesBackdrop.Add(tex.name);
        CreateBGDataPath();
        RefreshBGData();
    }

    public string GetBGDataPath() => DataFolder.Current + FolderName;

    public void CreateBGDataPath()
    {
        Log.Info(DataFolder.Current);
        try
        {
            Directory.CreateDirectory(GetBGDataPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DataBackdrop: cannot create " + GetBGDataPath() + ": " + e.Message);
        }
    }

    public void RefreshBGData()
    {
        // Cleared before the early returns, so a missing or unreadable folder leaves an empty list
        // and no stale paths.
        dataPathBackdrop.Clear();
        string folder = GetBGDataPath();
        if (!Directory.Exists(folder)) return;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DataBackdrop: cannot list " + folder + ": " + e.Message);
            return;
        }
        // Sorted, so the tiles come in the same order on every file system.
        Array.Sort(files, StringComparer.Ordinal);
        Log.Info("RefreshBGData files length = " + files.Length);
        foreach (var f in files)
        {
            Log.Info(f);
            dataPathBackdrop.Add(f);
        }
    }

    public bool IsInResource(string name) => resourcesBackdrop.Contains(name);

    public bool IsInInviteLockList(string name) => inviteBackdrop.Contains(name);

    public int GetSortedCount() => sortedBackdrop.Count;

    /// <summary>
    /// Gives -1 for a name that is not in the list.
    /// </summary>
    public int IndexOfSortedList(string name) => sortedBackdrop.IndexOf(name);
}
