using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace WindowBench;

/// <summary>One start of the game on its own data folder, timed from just before exec.</summary>
internal sealed partial class GameRun : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process process;
    private readonly string dataDir;
    private readonly Task<string> output;

    public GameRun(string game, Display display, IEnumerable<string> extraArgs)
    {
        dataDir = Directory.CreateTempSubdirectory("windowbench-").FullName;
        var info = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--data-dir", dataDir, "--deal", "1", "--seed", "7", "--stats", "--log-level", "warning" }) info.ArgumentList.Add(a);
        foreach (var a in extraArgs) info.ArgumentList.Add(a);
        display.Drain();
        clock = Stopwatch.StartNew();
        process = Process.Start(info) ?? throw new InvalidOperationException("Cannot start " + game);
        output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        window = display.WaitForMap(clock, 20);
        mappedS = window == IntPtr.Zero ? -1 : clock.Elapsed.TotalSeconds;
        if (window != IntPtr.Zero)
        {
            firstPictureS = display.WaitForPixel(window, clock, 20, 360, 640, p => p != 0);
            // The stock's top card (a red back in the default theme) shows when the first deal starts.
            cardsS = display.WaitForPixel(window, clock, 20, 640, 120, p => (p >> 16 & 0xFF) > (p >> 8 & 0xFF) + 40);
        }
        if (window != IntPtr.Zero) origin = display.Origin(window);
    }

    public Stopwatch clock { get; }
    public IntPtr window { get; }
    public double mappedS { get; }
    public double firstPictureS { get; } = -1;
    public double cardsS { get; } = -1;
    public (int x, int y) origin { get; }
    public int pid => process.Id;

    /// <summary>The run's own data folder, where the game writes "klondike.log".</summary>
    public string dataFolder => dataDir;

    /// <summary>The game's own --stats line, read once it has exited.</summary>
    public JsonElement? stats { get; private set; }

    public void WaitUntil(double seconds)
    {
        double left = seconds - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    public double Cpu() => ProcProbe.CpuSeconds(pid);

    /// <summary>Asks the game to quit the normal way and waits for its figures.</summary>
    public void Quit()
    {
        if (!process.HasExited) Kill(process.Id, SigTerm);
        if (!process.WaitForExit(20_000)) process.Kill(true);
        process.WaitForExit();
        foreach (var line in output.Result.Split('\n'))
        {
            if (!line.StartsWith("{\"framesRun\"", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(line);
            stats = doc.RootElement.Clone();
        }
    }

    /// <summary>A figure from the game's --stats line, or -1 when this build does not report it.</summary>
    public double Stat(string name) =>
        stats is { } s && s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : -1;

    /// <summary>Frames drawn from second <paramref name="from"/> to <paramref name="to"/> after exec, or -1 when not reported.</summary>
    public double DrawnBetween(int from, int to)
    {
        if (stats is not { } s || !s.TryGetProperty("drawnBySecond", out var a)) return -1;
        double n = 0;
        int i = 0;
        foreach (var v in a.EnumerateArray())
        {
            if (i >= from && i < to) n += v.GetDouble();
            i++;
        }
        return n;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(true);
        process.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
