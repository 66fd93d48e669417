/*
 * Checks which entries of a memory-map listing MappedPages picks to give back, using made-up
 * listings instead of the live process. Entry builds one mapping's text, and the theory places
 * each sample between two mappings that are picked, so both the choice and the parser's recovery
 * afterwards show. The last test feeds a long listing through a small buffer with Read and
 * compares the ranges handed to Collect with what Select finds in the whole text.
 */
using System.Text;

namespace Klondike.Desktop.Tests;

public class MappedPagesTests
{
    /// <summary>
    /// The text has no newline at its end, so callers add one between entries. Shared_Clean repeats
    /// rss whatever the dirty counts say, so the fields need not add up as in a real listing.
    /// </summary>
    private static string Entry(string header, int rss = 400, int anonymous = 0, int privateDirty = 0, int sharedDirty = 0) => $"""
        {header}
        Size:               1024 kB
        Rss:                 {rss} kB
        Pss:                  40 kB
        Shared_Clean:        {rss} kB
        Shared_Dirty:        {sharedDirty} kB
        Private_Clean:         0 kB
        Private_Dirty:       {privateDirty} kB
        Anonymous:           {anonymous} kB
        Swap:                  0 kB
        Locked:                0 kB
        VmFlags: rd ex mr mw me
        """;

    /// <summary>
    /// The flag says whether the mapping is expected to be picked. Dirty counts alone do not rule a
    /// file mapping out, but any Anonymous amount does, as do write permission, a deleted or device
    /// path, no path at all, or nothing resident.
    /// </summary>
    public static TheoryData<string, bool> Mappings => new()
    {
        { Entry("7f0000000000-7f0000100000 r-xp 00001000 08:01 123 /usr/lib/libLLVM.so.1"), true },
        { Entry("7f0000000000-7f0000100000 r--p 00000000 08:01 123 /usr/lib/libLLVM.so.1"), true },
        { Entry("7f0000000000-7f0000100000 r--s 00000000 08:01 123 /usr/share/dotnet/System.Private.CoreLib.dll"), true },
        // A file written a moment ago: its cache pages are dirty but still the file's.
        { Entry("7f0000000000-7f0000100000 r-xp 00001000 08:01 123 /opt/klondike/libraylib.so", sharedDirty: 400), true },
        { Entry("7f0000000000-7f0000100000 r-xp 00001000 08:01 123 /opt/klondike/libraylib.so", privateDirty: 400), true },
        // Private copies (relocated or read-only-after-relocation pages) would be lost.
        { Entry("7f0000000000-7f0000100000 r--p 00000000 08:01 123 /usr/lib/libLLVM.so.1", anonymous: 8), false },
        { Entry("7f0000000000-7f0000100000 r--p 00000000 08:01 123 /usr/lib/libLLVM.so.1", anonymous: 4, privateDirty: 4), false },
        { Entry("7f0000000000-7f0000100000 rw-p 00000000 08:01 123 /usr/lib/libLLVM.so.1"), false },
        { Entry("7f0000000000-7f0000100000 r-xs 00000000 00:01 77 /memfd:doublemapper (deleted)"), false },
        { Entry("7f0000000000-7f0000100000 r--s 00000000 00:01 77 /SYSV00000000 (deleted)"), false },
        { Entry("7f0000000000-7f0000100000 r--p 00000000 08:01 123 /tmp/replaced.so (deleted)"), false },
        { Entry("7f0000000000-7f0000100000 r--s 00000000 00:05 9 /dev/dri/card0"), false },
        { Entry("7f0000000000-7f0000100000 r--p 00000000 00:00 0 "), false },
        { Entry("55d000000000-55d000100000 rw-p 00000000 00:00 0 [heap]"), false },
        { Entry("7ffd00000000-7ffd00002000 r-xp 00000000 00:00 0 [vdso]"), false },
        { Entry("7f0000000000-7f0000100000 r-xp 00001000 08:01 123 /usr/lib/libLLVM.so.1", rss: 0), false },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Only_clean_read_only_file_mappings_are_given_back(string entry, bool picked)
    {
        // Between two mappings that are given back, so a field of one entry never leaks into the next.
        string clean = Entry("7e0000000000-7e0000001000 r-xp 00000000 08:01 5 /usr/lib/libc.so.6");
        // The replacement moves both addresses of the closing entry, 7e0000000000 to 7e1000000000
        // and 7e0000001000 to 7e1000001000, so the two neighbours can be told apart.
        var ranges = MappedPages.Select(Encoding.UTF8.GetBytes(clean + "\n" + entry + "\n" + clean.Replace("7e00000", "7e10000") + "\n"));
        Assert.Equal(picked ? 3 : 2, ranges.Count);
        // Index 1 is the sample, because ranges come back in listing order; 400 is Entry's default
        // rss.
        if (picked) Assert.Equal(new MappedPages.Range(0x7f0000000000, 0x7f0000100000, 400), ranges[1]);
        Assert.Equal(0x7e1000000000ul, ranges[^1].start);
    }

    /// <summary>
    /// Static because Collect is static and has no other place to leave its ranges; the test clears
    /// it before reading.
    /// </summary>
    private static readonly List<MappedPages.Range> given = [];

    /// <summary>
    /// The returned kilobytes are what Read adds up into its own result.
    /// </summary>
    private static long Collect(MappedPages.Range r)
    {
        given.Add(r);
        return r.residentKb;
    }

    [Fact]
    public void A_listing_read_in_small_pieces_gives_back_what_the_whole_listing_selects()
    {
        var text = new StringBuilder();
        // The index is part of the address, so each range is distinct and a lost or repeated one
        // shows in the comparison.
        for (int i = 0; i < 200; i++)
            text.AppendLine(Entry($"7f{i:x4}00000000-7f{i:x4}00100000 {(i % 3 == 0 ? "rw-p" : "r-xp")} 00000000 08:01 {i} /usr/lib/lib{i}.so", anonymous: i % 5 == 0 ? 4 : 0));
        // One path longer than the buffer: that entry is left alone, the next ones are read as before.
        text.AppendLine(Entry("7e0000000000-7e0000001000 r-xp 00000000 08:01 9 /" + new string('a', 600)));
        text.AppendLine(Entry("7e1000000000-7e1000001000 r-xp 00000000 08:01 9 /usr/lib/libz.so"));
        byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
        var whole = MappedPages.Select(bytes);
        // 67 indexes divide by 3, 40 by 5 and 14 by both, which would otherwise be taken off
        // twice: 107 remain, and the last two entries make 109.
        Assert.Equal(200 - 67 - 40 + 14 + 2, whole.Count); // neither writable (i % 3) nor with copies (i % 5), and the last two

        given.Clear();
        long kb = MappedPages.Read(new MemoryStream(bytes), stackalloc byte[512], Collect);
        // Select has the whole text and keeps the long-path entry, while Read with 512 bytes must
        // skip it, so 108 ranges are expected, in the same order.
        Assert.Equal(whole.Where(r => r.start != 0x7e0000000000).ToList(), given);
        Assert.Equal(given.Sum(r => r.residentKb), kb);
    }
}
