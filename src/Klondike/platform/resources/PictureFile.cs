namespace Klondike.Platform;

/// <summary>Turns a picture file outside the assets (a download, a backdrop) into a sprite of its own.</summary>
public static class PictureFile
{
    /// <summary>A sprite over the PNG at <paramref name="path"/>, whose first bytes are <paramref name="head"/>; none (logged) when it is not a PNG.</summary>
    public static Sprite? ToSprite(string path, ReadOnlySpan<byte> head)
    {
        if (!PngHeader.TryRead(head, out int w, out int h, out string error))
        {
            Log.Warning($"Picture {path} cannot be shown: {error}");
            return null;
        }
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        var tex = new Texture2D(name, w, h);
        tex.AddPart(new TexturePart(path, 0, 0, w, h));
        return new Sprite(name, tex, new RectF(0, 0, w, h));
    }
}
