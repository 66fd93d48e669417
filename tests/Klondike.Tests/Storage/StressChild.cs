using System.Diagnostics;
using System.Reflection;

namespace Klondike.Tests.Storage;

/// <summary>Starts the store stress program (built beside the tests) as a separate process.</summary>
public static class StressChild
{
    private const string DllName = "Klondike.StoreStress.dll";

    public static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(FindDll());
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("The stress child did not start.");
    }

    /// <summary>Beside the tests, where the build put it, or any build of it found above the test folder.</summary>
    private static string FindDll()
    {
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, DllName) };
        var recorded = typeof(StressChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreStressFolder")?.Value;
        if (recorded is not null) candidates.Add(Path.Combine(recorded, DllName));
        // A runnable build has its runtime settings beside it.
        var found = candidates.FirstOrDefault(c => File.Exists(c) && File.Exists(Path.ChangeExtension(c, ".runtimeconfig.json")));
        if (found is not null) return found;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "Klondike.StoreStress", "bin");
            if (!Directory.Exists(bin)) continue;
            var newest = Directory.GetFiles(bin, DllName, SearchOption.AllDirectories)
                .Where(c => File.Exists(Path.ChangeExtension(c, ".runtimeconfig.json")))
                .OrderByDescending(File.GetLastWriteTimeUtc)
                .FirstOrDefault();
            if (newest is not null) return newest;
        }
        throw new FileNotFoundException($"Cannot find {DllName}; build tests/Klondike.StoreStress first. Looked in: {string.Join(", ", candidates)}");
    }
}
