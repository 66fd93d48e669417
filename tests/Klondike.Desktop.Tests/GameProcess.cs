/*
 * Finds the built game, launches it through dotnet as a child process, and supplies the folders
 * that tests use. Start returns at once with a live process for tests that act on the window, and
 * the caller has to wait for it and dispose it. Run blocks until the game exits and returns its
 * exit code and output. Both go through Launch, which redirects both output streams, so each of
 * them must keep those streams drained.
 */
using System.Diagnostics;

namespace Klondike.Desktop.Tests;

/// <summary>Starts the real game executable and collects what it prints.</summary>
internal static class GameProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr, TimeSpan elapsed);

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries until a folder holds the solution file; passing the
            // drive root leaves null, which throws below.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Klondike.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Repository root not found");
        }
    }

    /// <summary>The game's own build output, same configuration as these tests.</summary>
    public static string GameDll
    {
        get
        {
            // The folder above the framework folder names the configuration: bin/Debug/net10.0
            // gives Debug, so Debug tests run the Debug game.
            string config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            string path = Path.Combine(RepoRoot, "src", "Klondike.Desktop", "bin", config, "net10.0", "Klondike.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Build the game first", path);
            return path;
        }
    }

    public static string ScreenshotFolder
    {
        get
        {
            string dir = Path.Combine(RepoRoot, "artifacts", "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Starts the game and drains its output in the background, so a chatty log never fills the pipe and stalls it.</summary>
    public static Process Start(params string[] args)
    {
        var p = Launch(args);
        // The text is thrown away; only the reading matters here. A test that needs the output
        // uses Run.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static Process Launch(string[] args, Action<IDictionary<string, string?>>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Changes the child's environment only, and has to happen before the process starts.
        environment?.Invoke(psi.Environment);
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game");
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the game with its environment changed by <paramref name="environment"/>.</summary>
    public static Result Run(TimeSpan timeout, Action<IDictionary<string, string?>>? environment, params string[] args)
    {
        var watch = Stopwatch.StartNew();
        using var p = Launch(args, environment);
        // Both reads begin before the wait. Otherwise a full pipe would block the game, and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Killing the children as well closes their ends of the pipes, so reading stderr for
            // the message below can finish.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s; stderr: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, watch.Elapsed);
    }

    /// <summary>A file the running game still writes (its log), read without disturbing it; empty when absent.</summary>
    public static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Each call makes a new folder, so no test sees another's saved settings or log. Nothing here
    /// deletes it.
    /// </summary>
    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "klondike-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
