/*
 * Launches a helper program and returns at once, leaving its exit to be reported later. Start
 * resolves the name through FindOnPath, launches the file found, then hands the process to Watch,
 * which disposes it. A failed launch comes back as false with a reason, while trouble after that
 * reaches only the log, because the caller has already moved on.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Klondike.Platform;

/// <summary>
/// Starts a program found on PATH, arguments passed as separate strings (never through a shell), and does not
/// wait for it: a non-zero exit is logged from a background task, since the game has nothing to do about it.
/// </summary>
public sealed class ProcessRunner : IProcessRunner
{
    public bool Start(string program, IReadOnlyList<string> arguments, out string error)
    {
        string? path = FindOnPath(program, Environment.GetEnvironmentVariable("PATH"));
        if (path == null)
        {
            error = program + " not found on PATH";
            return false;
        }
        // Redirecting the streams requires UseShellExecute to be false.
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or IOException or UnauthorizedAccessException)
        {
            error = program + " could not start: " + e.Message;
            return false;
        }
        if (process == null)
        {
            error = program + " could not start";
            return false;
        }
        // The task is discarded, so true means the program started, not that it succeeded.
        _ = Watch(process, program);
        error = "";
        return true;
    }

    private static async Task Watch(Process process, string program)
    {
        using (process)
        {
            try
            {
                // Both pipes are drained together and before the wait, since a child that fills an
                // unread pipe blocks on its write and never exits. Standard output is read only to
                // empty it.
                var output = process.StandardOutput.ReadToEndAsync();
                string stderr = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
                await output.ConfigureAwait(false);
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0)
                    Log.Warning($"{program} exited with {process.ExitCode}: {stderr.Trim()}");
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                Log.Warning($"{program}: {e.Message}");
            }
        }
    }

    /// <summary>The full path of an executable file named <paramref name="program"/> in one of the PATH folders, or none.</summary>
    public static string? FindOnPath(string program, string? pathVariable)
    {
        // A name holding a separator is refused because Path.Combine drops the folder when the
        // second part is rooted, which would bypass the PATH search.
        if (string.IsNullOrEmpty(pathVariable) || program.Contains(Path.DirectorySeparatorChar)) return null;
        foreach (var folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate;
            try
            {
                candidate = Path.Combine(folder, program);
            }
            catch (ArgumentException)
            {
                // A malformed PATH entry costs only that folder; the search goes on with the next.
                continue;
            }
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            // One execute bit of the three is enough: mode 755 passes, 644 gives 0 and the search
            // moves on.
            return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
