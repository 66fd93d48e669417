namespace Klondike.Platform;

/// <summary>
/// Textures a scene will draw soon but does not show yet (cards hidden until the deal). A host builds them in
/// frames it has nothing to draw, so the first frame that shows them does not stall on building them.
/// </summary>
public static class TexturePrefetch
{
    private static readonly List<(Texture2D texture, bool turned)> pending = new();
    private static readonly HostStatics.Member cleared = HostStatics.Join(() => { lock (pending) pending.Clear(); });

    /// <summary>
    /// Asks for <paramref name="texture"/> ahead of its first draw; <paramref name="turned"/> when its pictures will
    /// also be squeezed well below their size (a card's turn), so their smaller sampling levels are made too.
    /// </summary>
    public static void Request(Texture2D texture, bool turned)
    {
        lock (pending)
        {
            foreach (var p in pending)
                if (p.texture == texture && p.turned == turned) return;
            pending.Add((texture, turned));
        }
    }

    /// <summary>The oldest request not taken yet.</summary>
    public static bool TryTake(out Texture2D texture, out bool turned)
    {
        lock (pending)
        {
            (texture, turned) = pending.Count > 0 ? pending[0] : (null!, false);
            if (pending.Count == 0) return false;
            pending.RemoveAt(0);
            return true;
        }
    }
}
