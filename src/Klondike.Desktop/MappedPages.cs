using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Klondike.Desktop;

/// <summary>
/// Unmaps the pages of the process's read-only file mappings that hold nothing but the file's own bytes. Most of
/// the window's resident code is run once at start and never again while the table sits still: the software
/// rasteriser's compiler (its static set-up walks the whole library), the runtime's and libraries' start-up paths.
/// Those pages stay in the system's file cache; a page used again maps back in from there, as at start.
/// A mapping is left alone when it can be written or holds private copies of any of its pages (relocated
/// sections, read-only-after-relocation data), or is not a plain file (memory files, shared memory, devices).
/// The listing is read in small pieces and parsed in place, fully compiled at once: a pass leaves no garbage
/// and no method for the runtime to recompile later, which would touch its compiler's pages again.
/// </summary>
public static partial class MappedPages
{
    private const int DontNeed = 4; // MADV_DONTNEED
    private const int BufferSize = 16 * 1024;

    /// <summary>A mapping that can be given back: its address range and how much of it is resident.</summary>
    public readonly record struct Range(ulong start, ulong end, long residentKb);

    /// <summary>Gives back the pages of every such mapping; the resident kilobytes given back (-1 when it cannot).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static long Trim()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            using var smaps = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            return Read(smaps, stackalloc byte[BufferSize], Give);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Passes each mapping of the listing that can be given back to <paramref name="give"/> as soon as its entry
    /// ends, reading through <paramref name="buffer"/>; the sum of what it returns.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static long Read(Stream smaps, Span<byte> buffer, Func<Range, long> give)
    {
        var parser = new Parser();
        long sum = 0;
        int kept = 0;
        while (true)
        {
            int read = smaps.Read(buffer[kept..]);
            int filled = kept + read, from = 0;
            for (int nl; (nl = buffer[from..filled].IndexOf((byte)'\n')) >= 0; from += nl + 1)
                if (parser.Line(buffer.Slice(from, nl), out var r)) sum += give(r);
            if (read == 0) break;
            kept = filled - from;
            if (kept == buffer.Length)
            {
                // A line longer than the buffer: read as far as it goes (a header ends the entry before it), but no
                // mapping worth giving back has one, so its own entry is left alone.
                if (parser.Line(buffer, out var r)) sum += give(r);
                parser.Drop();
                kept = 0;
            }
            else buffer[from..filled].CopyTo(buffer);
        }
        if (parser.End(out var last)) sum += give(last);
        return sum;
    }

    /// <summary>The mappings of a whole smaps listing that <see cref="Trim"/> gives back.</summary>
    public static List<Range> Select(ReadOnlySpan<byte> smaps)
    {
        var picked = new List<Range>();
        var parser = new Parser();
        foreach (var line in smaps.Split((byte)'\n'))
            if (parser.Line(smaps[line], out var r)) picked.Add(r);
        if (parser.End(out var last)) picked.Add(last);
        return picked;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Give(Range r) =>
        madvise((nint)r.start, (nuint)(r.end - r.start), DontNeed) == 0 ? r.residentKb : 0;

    /// <summary>Reads an smaps listing line by line; an entry is a header line and its "Name: value kB" fields.</summary>
    private struct Parser
    {
        private ulong start, end;
        private bool candidate;
        private long rss, copiesKb;

        /// <summary>True when the line closes an entry that can be given back, which is then <paramref name="closed"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Line(ReadOnlySpan<byte> line, out Range closed)
        {
            closed = default;
            int space = line.IndexOf((byte)' ');
            if (space <= 0) return false;
            var first = line[..space];
            if (first[^1] == (byte)':')
            {
                if (!candidate) return false;
                var value = line[space..].Trim((byte)' ');
                if (!Utf8Parser.TryParse(value, out long kb, out _)) kb = 1;
                if (first.SequenceEqual("Rss:"u8)) rss = kb;
                // Private copies count as anonymous (or swapped); a dirty page of the file cache is still the file's.
                else if (first.SequenceEqual("Anonymous:"u8) || first.SequenceEqual("Swap:"u8) || first.SequenceEqual("Locked:"u8))
                    copiesKb += kb;
                return false;
            }
            bool done = End(out closed);
            Header(line);
            return done;
        }

        /// <summary>Closes the last entry.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool End(out Range closed)
        {
            closed = new Range(start, end, rss);
            bool picked = candidate && rss > 0 && copiesKb == 0;
            candidate = false;
            return picked;
        }

        public void Drop() => candidate = false;

        // "start-end perms offset dev inode path"
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Header(ReadOnlySpan<byte> line)
        {
            rss = 0;
            copiesKb = 0;
            candidate = false;
            var rest = line;
            var range = Field(ref rest);
            var perms = Field(ref rest);
            Field(ref rest);
            Field(ref rest);
            var inode = Field(ref rest);
            var path = rest.Trim((byte)' ');
            int dash = range.IndexOf((byte)'-');
            if (dash <= 0 || inode.IsEmpty || perms.Length != 4 || perms[0] != (byte)'r' || perms[1] != (byte)'-' ||
                perms[3] != (byte)'p' && perms[3] != (byte)'s' || path.IsEmpty || path[0] != (byte)'/' ||
                path.StartsWith("/dev/"u8) || path.StartsWith("/memfd:"u8) || path.StartsWith("/SYSV"u8) ||
                path.EndsWith("(deleted)"u8) ||
                !Utf8Parser.TryParse(range[..dash], out start, out int a, 'x') || a != dash ||
                !Utf8Parser.TryParse(range[(dash + 1)..], out end, out int b, 'x') || b != range.Length - dash - 1 ||
                end <= start)
                return;
            candidate = true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static ReadOnlySpan<byte> Field(ref ReadOnlySpan<byte> rest)
        {
            rest = rest.TrimStart((byte)' ');
            int space = rest.IndexOf((byte)' ');
            var field = space < 0 ? rest : rest[..space];
            rest = space < 0 ? default : rest[space..];
            return field;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int madvise(nint address, nuint length, int advice);
}
