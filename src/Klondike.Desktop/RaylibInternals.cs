using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Klondike.Desktop;

/// <summary>
/// Finds functions and variables that the Raylib library links in without exporting them (its window library's
/// functions, its drawing state), from the library file's symbol table.
/// </summary>
internal static class RaylibInternals
{
    private static readonly string[] Anchors = ["GetWindowHandle", "InitWindow"];

    /// <summary>
    /// The loaded address of every name, or null (with why) when the library or one of the names cannot be found,
    /// or the file's table does not match what is loaded.
    /// </summary>
    public static Dictionary<string, IntPtr>? Find(IReadOnlyCollection<string> names, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "only Linux builds are known";
            return null;
        }
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        IntPtr exported = NativeLibrary.GetExport(library, Anchors[0]);
        IntPtr initWindow = NativeLibrary.GetExport(library, Anchors[1]);
        string? path = MappedFile(exported);
        if (path == null)
        {
            why = "the window library's file is not found";
            return null;
        }
        var symbols = ElfSymbols.Find(path, [.. Anchors, .. names]);
        if (names.Any(n => !symbols.ContainsKey(n)) || Anchors.Any(n => !symbols.ContainsKey(n)))
        {
            why = "the window library's symbols are not in " + Path.GetFileName(path);
            return null;
        }
        // Two exported functions tell where the file is loaded and that its table matches what is loaded.
        long loadedAt = (long)exported - (long)symbols[Anchors[0]];
        if (loadedAt + (long)symbols[Anchors[1]] != (long)initWindow)
        {
            why = "the symbol table does not match the loaded library";
            return null;
        }
        return names.ToDictionary(n => n, n => (IntPtr)(loadedAt + (long)symbols[n]));
    }

    /// <summary>The file mapped at an address of this process, from the kernel's list of mappings.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong from) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong to))
                continue;
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
