namespace Klondike.Platform;

/// <summary>
/// The frame's draw commands in order (later on top), kept in a reused buffer so building it allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>The clear colour behind everything.</summary>
    public Color background = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index] => ref items[index];

    public void Clear() => Count = 0;

    public void Add(in DrawCommand cmd)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = cmd;
    }

    /// <summary>Appends <paramref name="count"/> commands of <paramref name="other"/> from <paramref name="start"/>.</summary>
    public void AddFrom(DrawList other, int start, int count)
    {
        if (Count + count > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, Count + count));
        other.items.AsSpan(start, count).CopyTo(items.AsSpan(Count));
        Count += count;
    }

    /// <summary>Takes out the commands marked in <paramref name="marked"/> (by index), keeping the others' order.</summary>
    public void RemoveMarked(ReadOnlySpan<bool> marked)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
            if (i >= marked.Length || !marked[i]) items[kept++] = items[i];
        Array.Clear(items, kept, Count - kept);
        Count = kept;
    }

    public bool SameAs(DrawList other) =>
        background == other.background && Commands.SequenceEqual(other.Commands);

    public void CopyFrom(DrawList other)
    {
        if (items.Length < other.Count) items = new DrawCommand[other.items.Length];
        other.Commands.CopyTo(items);
        Count = other.Count;
        background = other.background;
    }

    /// <summary>A stable digest of the list for determinism checks.</summary>
    public ulong Digest()
    {
        ulong h = 1469598103934665603UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        Mix((ulong)background.GetHashCode());
        foreach (ref readonly var c in Commands)
        {
            Mix((ulong)c.kind); Mix((ulong)c.resource);
            Mix(BitConverter.SingleToUInt32Bits(c.x)); Mix(BitConverter.SingleToUInt32Bits(c.y));
            Mix(BitConverter.SingleToUInt32Bits(c.width)); Mix(BitConverter.SingleToUInt32Bits(c.height));
            Mix(BitConverter.SingleToUInt32Bits(c.rotation));
            Mix(((ulong)c.color.r << 24) | ((ulong)c.color.g << 16) | ((ulong)c.color.b << 8) | c.color.a);
            if (c.text != null) foreach (char ch in c.text) Mix(ch);
        }
        return h;
    }
}
