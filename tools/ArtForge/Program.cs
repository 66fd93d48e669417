/*
 * Reads the command line, locates the assets folder and its two fonts, and runs either one
 * generator or the full forge. Main returns 2 for bad arguments or when no assets folder can be
 * determined, 1 when a font fails to load, and 0 otherwise. The ads and promo choices are served
 * before an AssetForge exists, because they write under the asset server's content folder; the
 * other choices go through the forge.
 */
using SkiaSharp;

namespace ArtForge;

public static class Program
{
    private const string Usage = """
        ArtForge: generates the card art, table backgrounds, theme table and sounds into assets/.

        Usage: ArtForge [options]

          --assets DIR    write into DIR (default: assets/ of the repository around the working folder)
          --seed N        seed of every random choice (default 1867); the same seed gives the same bytes
          --sheets DIR    also write one contact sheet per theme into DIR (default artifacts/art)
          --no-sheets     skip the contact sheets
          --only daily    write only the daily calendar's crowns and medals (no sheets)
          --only icon     write only the application icon (no sheets)
          --only ads      write only the house ad network's creatives into the asset server's content
          --only promo    write only the self-promotion's icons and pictures into the asset server's content
          --only choices  write only the backdrop and card-back tiles and the magic wand (no sheets)
          --help          show this text
        """;

    public static int Main(string[] args)
    {
        string? assets = null, sheets = null;
        bool noSheets = false;
        string? only = null;
        ulong seed = 1867;
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so a value is consumed and not read again as an
            // option: with "--seed 42" at 0 and 1, i becomes 1 and the loop goes on at 2. On the
            // last argument i stays put, so the message names the option that lacks its value.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    // Help returns at once, so later arguments are not examined, while a faulty
                    // option before it is reported first.
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    case "--assets": assets = Next(); break;
                    case "--sheets": sheets = Next(); break;
                    case "--no-sheets": noSheets = true; break;
                    case "--only":
                        only = Next();
                        if (only is not ("daily" or "icon" or "ads" or "promo" or "choices")) throw new ArgumentException($"--only knows 'daily', 'icon', 'ads', 'promo' and 'choices', not '{only}'");
                        break;
                    case "--seed":
                        var text = Next();
                        // Negative numbers and values beyond 64 bits fail to parse and end up in
                        // the same error path.
                        if (!ulong.TryParse(text, out seed)) throw new ArgumentException($"--seed wants a whole number, not '{text}'");
                        break;
                    default: throw new ArgumentException($"unknown option '{args[i]}' (try --help)");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine("ArtForge: " + e.Message);
                return 2;
            }
        }
        var repo = FindRepo();
        if (assets == null && repo == null)
        {
            Console.Error.WriteLine("ArtForge: run inside the repository or pass --assets DIR");
            return 2;
        }
        // The check above has returned if both were null, so repo is set whenever assets is not.
        assets ??= Path.Combine(repo!, "assets");
        var fonts = Path.Combine(assets, "Fonts");
        // Fonts come from the target folder itself, so a folder given with --assets must already
        // hold them under Fonts.
        using var bold = SKTypeface.FromFile(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        using var regular = SKTypeface.FromFile(Path.Combine(fonts, "DejaVuSans.ttf"));
        if (bold == null || regular == null)
        {
            Console.Error.WriteLine($"ArtForge: the DejaVu fonts are missing from {fonts}");
            return 1;
        }
        if (only == "ads")
        {
            new AdCreativePainter(bold, regular).Write(Path.Combine(repo ?? ".", "tools", "AssetServer", "content"), Console.Out);
            return 0;
        }
        if (only == "promo")
        {
            new PromoPainter(bold, regular).Write(Path.Combine(repo ?? ".", "tools", "AssetServer", "content"), Console.Out);
            return 0;
        }
        var forge = new AssetForge(assets, seed, bold, regular);
        if (only == "daily")
        {
            forge.RunDaily(Console.Out);
            return 0;
        }
        if (only == "choices")
        {
            forge.RunChoices(Console.Out);
            return 0;
        }
        if (only == "icon")
        {
            forge.RunIcon(Console.Out);
            return 0;
        }
        forge.Run(Console.Out);
        // The --only runs have returned by now, so the two sheet options matter only to a full
        // run.
        if (!noSheets)
        {
            sheets ??= Path.Combine(repo ?? ".", "artifacts", "art");
            var sheet = new ContactSheet(assets);
            foreach (var t in ThemeCatalog.All) sheet.Write(t, sheets);
            Console.WriteLine($"contact sheets in {sheets}");
        }
        return 0;
    }

    private static string? FindRepo()
    {
        // Climbs from the working folder; the nearest folder holding the solution file wins, and
        // the root's null Parent ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Klondike.sln"))) return dir.FullName;
        return null;
    }
}
