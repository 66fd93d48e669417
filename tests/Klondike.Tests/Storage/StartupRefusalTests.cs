using System.Diagnostics;
using Klondike.Platform;

namespace Klondike.Tests.Storage;

/// <summary>A data folder or store the game cannot use is refused with one line and its own exit code, and nothing stored changes.</summary>
[Collection("Engine")]
public sealed class StartupRefusalTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> mounts = new();

    public void Dispose()
    {
        foreach (var m in Enumerable.Reverse(mounts)) Sh("umount", m);
        folder.Dispose();
        EngineState.ResetAll();
    }

    private static bool Root => Environment.UserName == "root";

    private static void Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Read-only for this user: a read-only mount for root (who ignores file modes), the file mode otherwise.</summary>
    private void MakeReadOnly(string path)
    {
        if (!Root && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
            return;
        }
        Sh("mount", "--bind", path, path);
        mounts.Add(path);
        Sh("mount", "-o", "remount,ro,bind", path);
    }

    private void StoreWithOneValue(string dir)
    {
        using var store = PreferenceStore.OpenInFolder(dir);
        store.SetInt("cardMode", 3);
        store.Flush();
    }

    /// <summary>What is stored: every file but the lock, which only marks a game running.</summary>
    private static string Digest(string dir) => string.Join(";", Directory.EnumerateFiles(dir).Where(f => Path.GetFileName(f) != InstanceLock.FileName).Order()
        .Select(f => Path.GetFileName(f) + "=" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));

    [Theory]
    [InlineData("a file", ExitCodes.DataFolderUnusable, "is a file, not a folder")]
    [InlineData("impossible", ExitCodes.DataFolderUnusable, "cannot be created")]
    [InlineData("store is a folder", ExitCodes.StoreNotAFile, "is a folder, not the game's store file")]
    [InlineData("store read-only", ExitCodes.StoreReadOnly, "prefs.db is read-only")]
    [InlineData("folder read-only", ExitCodes.DataFolderReadOnly, "is read-only: the game cannot keep")]
    [InlineData("full disk", ExitCodes.DiskFull, "is on a full disk")]
    public void A_folder_the_game_cannot_use_is_refused_with_its_code_and_left_as_it_was(string kind, int code, string message)
    {
        string dir = folder.File("data");
        switch (kind)
        {
            case "a file":
                File.WriteAllText(dir, "mine");
                break;
            case "impossible":
                dir = "/proc/klondike-cannot-be-here";
                break;
            case "store is a folder":
                Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.DefaultFileName));
                break;
            case "store read-only":
                StoreWithOneValue(dir);
                MakeReadOnly(Path.Combine(dir, PreferenceStore.DefaultFileName));
                break;
            case "folder read-only":
                StoreWithOneValue(dir);
                MakeReadOnly(dir);
                break;
            case "full disk":
                if (!Root) return; // only root can mount the small file system that fills up
                Directory.CreateDirectory(dir);
                Sh("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir);
                mounts.Add(dir);
                File.WriteAllBytes(Path.Combine(dir, "filler"), new byte[1024 * 1024]);
                break;
        }
        string before = Directory.Exists(dir) && !dir.StartsWith("/proc", StringComparison.Ordinal) ? Digest(dir) : "";

        using var host = new HeadlessHost(new HostOptions { dataDir = dir });
        var e = Assert.ThrowsAny<StartupException>(() => host.Start());

        Assert.Equal(code, e.exitCode);
        Assert.Contains(dir, e.Message);
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        if (before != "") Assert.Equal(before, Digest(dir));
    }
}
