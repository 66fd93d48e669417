namespace Klondike.Platform;

/// <summary>
/// A texture as the library knows it: a size and where its pixels come from (image files packed at given
/// places, or pixels made at run time). The host turns it into a GPU texture on first use and again whenever
/// <see cref="revision"/> changes.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;
    private static readonly Dictionary<int, Texture2D> live = new();
    private readonly List<TexturePart> parts = new();

    public Texture2D(string name, int width, int height)
    {
        id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.width = width;
        this.height = height;
        lock (live) live[id] = this;
    }

    /// <summary>The live texture with this id (the host resolves draw commands with it).</summary>
    public static Texture2D? ById(int id)
    {
        lock (live) return live.TryGetValue(id, out var t) ? t : null;
    }

    /// <summary>Forgets the texture; the host frees its GPU copy when it next looks.</summary>
    public void Release()
    {
        lock (live) live.Remove(id);
    }

    public int id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Image files drawn into this texture, each at its place (top-left origin).</summary>
    public IReadOnlyList<TexturePart> Parts => parts;

    /// <summary>RGBA pixels made at run time (width × height × 4), drawn before the parts; none for file textures.</summary>
    public byte[]? pixels { get; private set; }

    /// <summary>Bumped whenever the pixel source changes.</summary>
    public int revision { get; private set; }

    public void AddPart(TexturePart part)
    {
        parts.Add(part);
        revision++;
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture {name}: expected {width * height * 4} bytes, got {rgba.Length}");
        pixels = rgba;
        revision++;
    }

    public override string ToString() => $"{name} ({width}x{height})";
}
