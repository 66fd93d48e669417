using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>The SDK's static helpers: its diagnostic line, integer parsing, MD5 keys, cache files, Unix time and installed packages.</summary>
public static class MirletUtils
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public const string LogFormat = "[MirletSDK]:{0}";

    private static readonly List<string> packages = new();

    /// <summary>The folders of desktop entries to read instead of the XDG data folders' (a test's own); none reads XDG.</summary>
    public static IReadOnlyList<string>? applicationFolders;

    /// <summary>Writes one SDK diagnostic line.</summary>
    public static void Log(string text, LogLevel level = LogLevel.Info) =>
        Klondike.Platform.Log.Write(level, string.Format(CultureInfo.InvariantCulture, LogFormat, text));

    /// <summary>The integer in <paramref name="text"/>, or <paramref name="defaultValue"/> when it is not one.</summary>
    public static int ParserInt(string? text, int defaultValue) => Peldora.Utils.ParserInt(text, defaultValue);

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="text"/>, as 32 lower-case hex digits.</summary>
    public static string Md5Sum(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, creating its folder. The bytes go to a temporary
    /// name first and are renamed over the target when complete, so a kill mid-write never leaves a half file there.
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void CreateFile(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".part";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Seconds since 1970-01-01 UTC on the device clock.</summary>
    public static long GetUnixTime() => Peldora.Utils.GetUnixTime();

    /// <summary>
    /// Refills the list of installed packages and returns it. On the desktop a package is a desktop entry: its id
    /// (the file's path under an "applications" folder of the XDG data folders, "/" turned into "-", without
    /// ".desktop").
    /// </summary>
    public static List<string> GetAllPackages()
    {
        packages.Clear();
        foreach (var folder in DesktopEntryFolders())
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*.desktop", SearchOption.AllDirectories))
                {
                    var id = Path.GetRelativePath(folder, file)[..^".desktop".Length].Replace('/', '-');
                    if (!packages.Contains(id)) packages.Add(id);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log("cannot list " + folder + ": " + e.Message, LogLevel.Debug);
            }
        }
        return packages;
    }

    public static bool IsPackageInstalled(string name) => packages.Contains(name);

    /// <summary>Forgets the package list; hosts call it on start.</summary>
    public static void Reset()
    {
        packages.Clear();
        applicationFolders = null;
    }

    private static IEnumerable<string> DesktopEntryFolders()
    {
        if (applicationFolders is { } own)
        {
            foreach (var folder in own) yield return folder;
            yield break;
        }
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        yield return Path.Combine(home, "applications");
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs)) dirs = "/usr/local/share:/usr/share";
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(dir, "applications");
    }
}
