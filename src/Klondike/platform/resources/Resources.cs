using System.Globalization;
using System.Numerics;

namespace Klondike.Platform;

/// <summary>
/// The game's read-only assets, found by path under <see cref="root"/> without extension ("Levels/theme",
/// "Sound/undo"); a path with its extension works too, and so does a "file://" address. Everything loaded is
/// cached. A missing or broken file gives null (or an empty list) and one warning line, never an exception.
/// Sprites of a folder are packed into shared atlas pages so a frame draws from a few textures.
/// </summary>
public static class Resources
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static readonly string[] textExtensions = [".json", ".txt", ".csv", ".bytes", ".conf"];
    private static readonly string[] pngExtensions = [".png"];
    private static readonly string[] wavExtensions = [".wav"];
    private static readonly string[] fontExtensions = [".ttf", ".otf"];
    private static readonly string[] byteExtensions = [".bytes"];

    private static readonly object gate = new();
    // Keyed "kind:request path" for lookups and "kind|full path" for per-file objects; misses are kept as null.
    private static readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (Texture2D texture, RectF rect)> packed = new(StringComparer.Ordinal);
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private static string? rootOverride;

    /// <summary>The "assets" folder beside the executable or test assembly.</summary>
    public static string defaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The asset folder; setting it forgets everything cached.</summary>
    public static string root
    {
        get => rootOverride ?? defaultRoot;
        set
        {
            lock (gate)
            {
                rootOverride = Path.GetFullPath(value);
                Forget();
            }
        }
    }

    /// <summary>Largest atlas page side in pixels.</summary>
    public static int atlasPageSize { get; set; } = AtlasPacker.DefaultPageSize;

    /// <summary>Back to the default root and page size, nothing cached, nothing warned.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            rootOverride = null;
            atlasPageSize = AtlasPacker.DefaultPageSize;
            Forget();
        }
    }

    /// <summary>The full path of the file a path names (any extension), or null.</summary>
    public static string? FindFile(string path) => Locate(path, byteExtensions, anyExtension: true, warn: false);

    /// <summary>A text file (.json, .txt, .csv, .bytes, .conf or no extension) as UTF-8 text.</summary>
    public static string? LoadText(string path) => Cached("text:" + path, () =>
    {
        var file = Locate(path, textExtensions, anyExtension: false);
        return file == null ? null : Read(path, () => File.ReadAllText(file));
    });

    /// <summary>
    /// A text file found as <see cref="LoadText"/> finds it, as its UTF-8 bytes without a byte order mark, read fresh
    /// and kept nowhere: for large files parsed once, whose text need not stay in memory.
    /// </summary>
    public static byte[]? ReadTextBytes(string path)
    {
        var file = Locate(path, textExtensions, anyExtension: false);
        var bytes = file == null ? null : Read(path, () => File.ReadAllBytes(file));
        return bytes != null && bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
    }

    /// <summary>A file's bytes, fresh on every call (callers may change them).</summary>
    public static byte[]? LoadBytes(string path)
    {
        var file = Locate(path, byteExtensions, anyExtension: true);
        return file == null ? null : Read(path, () => File.ReadAllBytes(file));
    }

    /// <summary>A PNG as a texture of its own, named by its file name.</summary>
    public static Texture2D? LoadTexture(string path) => Cached("texture:" + path, () =>
    {
        var file = Locate(path, pngExtensions, anyExtension: false);
        return file == null ? null : TextureOf(file, path);
    });

    /// <summary>Every PNG under the folder (and its subfolders), each a texture of its own, in path order.</summary>
    public static Texture2D[] LoadAllTextures(string folder)
    {
        var list = Cached("textures:" + folder, () =>
        {
            var result = new List<Texture2D>();
            foreach (var file in PngFiles(folder))
                if (TextureOf(file, file) is { } t) result.Add(t);
            return result;
        })!;
        return list.ToArray();
    }

    /// <summary>
    /// One picture as a sprite named by its file name. A picture already packed by <see cref="LoadAllSprites"/>
    /// comes from its atlas page; otherwise it gets a texture of its own.
    /// </summary>
    public static Sprite? LoadSprite(string path, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        Cached($"sprite:{path}|{OptionKey(pivot, pixelsPerUnit)}", () =>
        {
            var file = Locate(path, pngExtensions, anyExtension: false);
            return file == null ? null : SpriteOf(file, path, pivot, pixelsPerUnit);
        });

    /// <summary>Every PNG under the folder (and its subfolders) as sprites packed into atlas pages, in path order.</summary>
    public static Sprite[] LoadAllSprites(string folder, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        var list = Cached($"sprites:{folder}|{OptionKey(pivot, pixelsPerUnit)}", () =>
        {
            var files = PngFiles(folder);
            Pack(folder, files);
            var result = new List<Sprite>(files.Count);
            foreach (var file in files)
                if (SpriteOf(file, file, pivot, pixelsPerUnit) is { } s) result.Add(s);
            return result;
        })!;
        return list.ToArray();
    }

    /// <summary>A WAV sound. A header that cannot be read gives a clip of length 0, which plays nothing.</summary>
    public static AudioClip? LoadAudioClip(string path) => Cached("clip:" + path, () =>
    {
        var file = Locate(path, wavExtensions, anyExtension: false);
        return file == null ? null : Cached("clip|" + file, () => ClipOf(file, path));
    });

    /// <summary>A TrueType or OpenType font file; the host loads its glyphs.</summary>
    public static Font? LoadFont(string path) => Cached("font:" + path, () =>
    {
        var file = Locate(path, fontExtensions, anyExtension: false);
        if (file == null) return null;
        var head = Read(path, () =>
        {
            using var fs = File.OpenRead(file);
            var b = new byte[4];
            return fs.ReadAtLeast(b, 4, throwOnEndOfStream: false) == 4 ? b : [];
        });
        if (head == null) return null;
        if (!IsFontMagic(head))
        {
            Warn($"Resources: broken font \"{path}\": not a TrueType or OpenType file");
            return null;
        }
        return new Font(Path.GetFileNameWithoutExtension(file), file);
    });

    private static bool IsFontMagic(byte[] b) =>
        b.Length == 4 && ((b[0] == 0 && b[1] == 1 && b[2] == 0 && b[3] == 0) ||
                          b.AsSpan().SequenceEqual("OTTO"u8) || b.AsSpan().SequenceEqual("true"u8) ||
                          b.AsSpan().SequenceEqual("ttcf"u8));

    private static Texture2D? TextureOf(string file, string shownPath) => Cached("texture|" + file, () =>
    {
        if (!PngHeader.TryRead(file, out int w, out int h, out string error))
        {
            Warn($"Resources: broken picture \"{shownPath}\": {error}");
            return null;
        }
        var t = new Texture2D(Path.GetFileNameWithoutExtension(file), w, h);
        t.AddPart(new TexturePart(file, 0, 0, w, h));
        return t;
    });

    private static Sprite? SpriteOf(string file, string shownPath, Vector2? pivot, float pixelsPerUnit)
    {
        Texture2D texture;
        RectF rect;
        if (packed.TryGetValue(file, out var p)) (texture, rect) = p;
        else if (TextureOf(file, shownPath) is { } own) (texture, rect) = (own, new RectF(0, 0, own.width, own.height));
        else return null;
        string key = $"sprite|{file}|{OptionKey(pivot, pixelsPerUnit)}";
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit) && hit is Sprite s && s.texture == texture) return s;
            var sprite = new Sprite(Path.GetFileNameWithoutExtension(file), texture, rect, pivot, pixelsPerUnit);
            cache[key] = sprite;
            return sprite;
        }
    }

    /// <summary>Packs the pictures not packed yet into new pages; one too big for a page keeps its own texture.</summary>
    private static void Pack(string folder, List<string> files)
    {
        var todo = new List<string>();
        var sizes = new List<(int width, int height)>();
        foreach (var file in files)
        {
            if (packed.ContainsKey(file)) continue;
            if (!PngHeader.TryRead(file, out int w, out int h, out string error))
            {
                Warn($"Resources: broken picture \"{file}\": {error}");
                continue;
            }
            todo.Add(file);
            sizes.Add((w, h));
        }
        if (todo.Count == 0) return;
        var layout = AtlasPacker.Pack(sizes, atlasPageSize);
        string name = Normalise(folder);
        var pages = new Texture2D[layout.pages.Count];
        for (int i = 0; i < pages.Length; i++)
            pages[i] = new Texture2D($"{name}#{i}", layout.pages[i].width, layout.pages[i].height);
        for (int i = 0; i < todo.Count; i++)
        {
            var at = layout.placements[i];
            var (w, h) = sizes[i];
            if (at.solo)
            {
                if (TextureOf(todo[i], todo[i]) is { } own) packed[todo[i]] = (own, new RectF(0, 0, w, h));
                continue;
            }
            pages[at.page].AddPart(new TexturePart(todo[i], at.x, at.y, w, h));
            packed[todo[i]] = (pages[at.page], new RectF(at.x, at.y, w, h));
        }
    }

    private static List<string> PngFiles(string folder)
    {
        var dir = FullPathOf(folder);
        if (dir == null) return new List<string>();
        if (!Directory.Exists(dir))
        {
            Warn($"Resources: folder \"{folder}\" not found under {root}");
            return new List<string>();
        }
        var files = Read(folder, () => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            .ToList()) ?? new List<string>();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static AudioClip ClipOf(string file, string shownPath)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        string? error;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 512);
            if (WavHeader.TryRead(fs, out int frequency, out int channels, out float length, out error))
                return new AudioClip(name, file, length, frequency, channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        Warn($"Resources: broken sound \"{shownPath}\": {error}; it plays nothing");
        return new AudioClip(name, file, 0f);
    }

    /// <summary>Finds the file: each extension in order, then the path as given, then (when allowed) any extension.</summary>
    private static string? Locate(string path, string[] extensions, bool anyExtension, bool warn = true)
    {
        var full = FullPathOf(path);
        if (full == null) return null;
        try
        {
            foreach (var ext in extensions)
                if (File.Exists(full + ext)) return full + ext;
            if (File.Exists(full)) return full;
            if (anyExtension && Path.GetDirectoryName(full) is { } dir && Directory.Exists(dir))
            {
                string stem = Path.GetFileName(full);
                var match = Directory.EnumerateFiles(dir, stem + ".*")
                    .Where(f => Path.GetFileNameWithoutExtension(f) == stem)
                    .Order(StringComparer.Ordinal)
                    .FirstOrDefault();
                if (match != null) return match;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warn) Warn($"Resources: cannot read \"{path}\": {e.Message}");
            return null;
        }
        if (warn) Warn($"Resources: \"{path}\" not found under {root}");
        return null;
    }

    /// <summary>The full path a request names, or null (with a warning) for one that is empty or leaves the root.</summary>
    private static string? FullPathOf(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(['*', '?', '\0']) >= 0)
        {
            Warn($"Resources: bad path \"{path}\"");
            return null;
        }
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                return Path.GetFullPath(new Uri(path).LocalPath);
            }
            catch (UriFormatException)
            {
                Warn($"Resources: bad address \"{path}\"");
                return null;
            }
        }
        string rel = Normalise(path);
        if (rel.Split('/').Contains(".."))
        {
            Warn($"Resources: \"{path}\" leaves the asset folder");
            return null;
        }
        return Path.GetFullPath(Path.Combine(root, rel));
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static string OptionKey(Vector2? pivot, float pixelsPerUnit)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        return string.Create(CultureInfo.InvariantCulture, $"{pixelsPerUnit:R}|{p.X:R},{p.Y:R}");
    }

    private static T? Read<T>(string shownPath, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Resources: cannot read \"{shownPath}\": {e.Message}");
            return null;
        }
    }

    private static T? Cached<T>(string key, Func<T?> load) where T : class
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return (T?)hit;
            var value = load();
            cache[key] = value;
            return value;
        }
    }

    private static void Warn(string line)
    {
        lock (gate)
        {
            if (!warned.Add(line)) return;
        }
        Log.Warning(line);
    }

    private static void Forget()
    {
        cache.Clear();
        packed.Clear();
        warned.Clear();
    }
}
