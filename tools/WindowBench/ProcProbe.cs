using System.Globalization;

namespace WindowBench;

/// <summary>A process's CPU time and memory as /proc tells them (every thread, the GL rasteriser's included).</summary>
internal static class ProcProbe
{
    private const double TicksPerSecond = 100.0;

    /// <summary>User plus system CPU seconds so far, or -1 when the process is gone.</summary>
    public static double CpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command name, which sits in parentheses and may hold spaces.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (IOException) { return -1; }
    }

    /// <summary>Resident and proportional set size in MB, or (-1, -1) when the process is gone.</summary>
    public static (double rss, double pss) Memory(int pid)
    {
        try
        {
            double rss = -1, pss = -1;
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
                else if (line.StartsWith("Pss:", StringComparison.Ordinal)) pss = Kb(line) / 1024.0;
            }
            return (rss, pss);
        }
        catch (IOException) { return (-1, -1); }
    }

    private static double Kb(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>The machine's one-minute load average and core count, for the report.</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load {parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return "load unknown"; }
    }
}
