using System.Globalization;
using System.Runtime.InteropServices;

namespace Klondike.Desktop;

/// <summary>
/// Unmaps the pages of the process's read-only file mappings that hold nothing but the file's own bytes. Most of
/// the window's resident code is run once at start and never again while the table sits still: the software
/// rasteriser's compiler (its static set-up walks the whole library), the runtime's and libraries' start-up paths.
/// Those pages stay in the system's file cache; a page used again maps back in from there, as at start.
/// A mapping is left alone when it can be written or holds private copies of any of its pages (relocated
/// sections, read-only-after-relocation data), or is not a plain file (memory files, shared memory, devices).
/// </summary>
public static partial class MappedPages
{
    private const int DontNeed = 4; // MADV_DONTNEED

    /// <summary>A mapping that can be given back: its address range and how much of it is resident.</summary>
    public readonly record struct Range(ulong start, ulong end, long residentKb);

    /// <summary>Gives back the pages of every such mapping; the resident kilobytes given back (-1 when not Linux).</summary>
    public static long Trim()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        List<Range> ranges;
        try
        {
            ranges = Select(File.ReadLines("/proc/self/smaps"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
        long kb = 0;
        try
        {
            foreach (var r in ranges)
                if (madvise((nint)r.start, (nuint)(r.end - r.start), DontNeed) == 0) kb += r.residentKb;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        return kb;
    }

    /// <summary>The resident mappings of an smaps listing that can be given back.</summary>
    public static List<Range> Select(IEnumerable<string> smaps)
    {
        var picked = new List<Range>();
        ulong start = 0, end = 0;
        bool candidate = false;
        long rss = 0, copiesKb = 0;
        void Close()
        {
            if (candidate && rss > 0 && copiesKb == 0) picked.Add(new Range(start, end, rss));
            candidate = false;
        }
        foreach (var line in smaps)
        {
            int space = line.IndexOf(' ');
            if (space <= 0) continue;
            var first = line.AsSpan(0, space);
            if (first[^1] == ':')
            {
                if (!candidate) continue;
                if (first.SequenceEqual("Rss:")) rss = Kb(line, space);
                // Private copies count as anonymous (or swapped); a dirty page of the file cache is still the file's.
                else if (first.SequenceEqual("Anonymous:") || first.SequenceEqual("Swap:") || first.SequenceEqual("Locked:"))
                    copiesKb += Kb(line, space);
                continue;
            }
            Close();
            // "start-end perms offset dev inode path"
            int dash = first.IndexOf('-');
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (dash <= 0 || fields.Length < 6) continue;
            string perms = fields[1], path = fields[5].Trim();
            candidate = perms.Length == 4 && perms[0] == 'r' && perms[1] == '-' && (perms[3] == 'p' || perms[3] == 's') &&
                        path.StartsWith('/') && !path.StartsWith("/dev/", StringComparison.Ordinal) &&
                        !path.StartsWith("/memfd:", StringComparison.Ordinal) && !path.StartsWith("/SYSV", StringComparison.Ordinal) &&
                        !path.EndsWith("(deleted)", StringComparison.Ordinal) &&
                        ulong.TryParse(first[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start) &&
                        ulong.TryParse(first[(dash + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end) &&
                        end > start;
            rss = 0;
            copiesKb = 0;
        }
        Close();
        return picked;
    }

    private static long Kb(string line, int from) =>
        long.TryParse(line.AsSpan(from).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 1;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int madvise(nint address, nuint length, int advice);
}
