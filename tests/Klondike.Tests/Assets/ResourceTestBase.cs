/*
 * Gives derived tests a temporary asset root, helpers that write files into it, and a count of
 * logged lines. xUnit creates and disposes one instance per test, so the static engine state is
 * reset both before and after each. The reset comes first in the constructor, so that the log sink
 * and the root are set on fresh state.
 */
using Klondike.Platform;

namespace Klondike.Tests.Assets;

/// <summary>Each test gets its own asset folder, a memory log and fresh resource, audio, language and clock state.</summary>
public abstract class ResourceTestBase : IDisposable
{
    protected readonly string dir = Directory.CreateTempSubdirectory("klondike-res-").FullName;
    protected readonly MemoryLogSink log = new();

    protected ResourceTestBase()
    {
        ResetAll();
        Log.AddSink(log);
        Platform.Resources.root = dir;
    }

    protected string Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(dir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    protected string Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Counts lines that contain the fragment, case-sensitively, not occurrences within a line.
    /// </summary>
    protected int Warnings(string fragment) => log.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        ResetAll();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private static void ResetAll()
    {
        Log.Reset();
        EngineState.ResetAll();
    }
}
