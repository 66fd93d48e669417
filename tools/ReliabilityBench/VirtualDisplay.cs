using System.Diagnostics;
using System.Globalization;

namespace ReliabilityBench;

/// <summary>An Xvfb server of its own for one job, so games on other jobs never take its focus.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);
    private readonly Process server;

    private VirtualDisplay(int number, Process server)
    {
        this.number = number;
        this.server = server;
    }

    public int number { get; }

    /// <summary>The DISPLAY value of this server.</summary>
    public string name => ":" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts Xvfb on the first free display from <paramref name="first"/> up to <paramref name="last"/>.</summary>
    public static VirtualDisplay Start(int first, int last)
    {
        for (int n = first; n <= last; n++)
        {
            // A live server holds the number; Xvfb itself clears the lock of one that died.
            if (HeldByLiveServer(n)) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: a server left without clients (between two games, between two xdotool calls) otherwise
            // resets, and a game connecting then fails to open the display.
            foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1400x24", "-nolisten", "tcp", "-noreset" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start Xvfb");
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && watch.Elapsed < StartTimeout) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(n, p);
            // Lost a race for the number, or Xvfb refused it: try the next one.
            Stop(p);
            p.Dispose();
        }
        throw new InvalidOperationException($"No free X display between :{first} and :{last}");
    }

    public void Dispose()
    {
        Stop(server);
        server.Dispose();
    }

    private static bool HeldByLiveServer(int n)
    {
        try
        {
            string text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && Directory.Exists("/proc/" + pid);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>SIGTERM, so the server removes its lock file and socket; SIGKILL only when it does not go.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            if (!p.WaitForExit(5000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }
}
