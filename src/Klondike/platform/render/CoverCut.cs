namespace Klondike.Platform;

/// <summary>
/// Within one redrawn rectangle, what each command still shows once the opaque interiors of the commands drawn after
/// it are taken away: nothing (a card deep in a stack), all of it, or, for a picture that may be drawn in pieces
/// (laid texel for pixel), the few rectangles left (the strip of a fanned card above the next one, a stack's rim).
/// Fed from the last command down, then read from the first up.
/// </summary>
public sealed class CoverCut
{
    /// <summary>More pieces than this and the command is drawn whole: the pieces would cost more than they save.</summary>
    public const int MaxPieces = 16;

    private PixelRect[] covers = new PixelRect[32];
    private int coverCount;
    private PixelRect[] pieces = new PixelRect[256];
    private int pieceCount;
    private int[] start = new int[64], length = new int[64];
    private bool[] whole = new bool[64];
    private readonly PixelRect[] scratch = new PixelRect[5 * MaxPieces + 5];

    /// <summary>Starts a rectangle of <paramref name="count"/> commands.</summary>
    public void Begin(int count)
    {
        coverCount = 0;
        pieceCount = 0;
        if (start.Length < count)
        {
            start = new int[count * 2];
            length = new int[count * 2];
            whole = new bool[count * 2];
        }
    }

    /// <summary>
    /// Command <paramref name="k"/> (fed from the last down): <paramref name="clip"/> is what it may touch inside the
    /// rectangle and <paramref name="interior"/> what it paints opaque.
    /// </summary>
    public void Add(int k, in PixelRect clip, bool cuttable, in PixelRect interior)
    {
        start[k] = pieceCount;
        length[k] = 0;
        whole[k] = true;
        if (!clip.isEmpty && !Hidden(clip))
        {
            if (cuttable) Cut(k, clip);
            else Push(clip);
            length[k] = pieceCount - start[k];
        }
        if (interior.isEmpty || Hidden(interior)) return;
        if (coverCount == covers.Length) Array.Resize(ref covers, coverCount * 2);
        covers[coverCount++] = interior;
    }

    /// <summary>True when command <paramref name="k"/> shows nowhere.</summary>
    public bool IsHidden(int k) => length[k] == 0;

    /// <summary>True when command <paramref name="k"/> is drawn as it is, not in pieces.</summary>
    public bool IsWhole(int k) => whole[k];

    /// <summary>The rectangles command <paramref name="k"/> still shows in.</summary>
    public ReadOnlySpan<PixelRect> Pieces(int k) => pieces.AsSpan(start[k], length[k]);

    private bool Hidden(in PixelRect r)
    {
        for (int i = 0; i < coverCount; i++)
        {
            ref readonly var o = ref covers[i];
            if (r.x0 >= o.x0 && r.y0 >= o.y0 && r.x1 <= o.x1 && r.y1 <= o.y1) return true;
        }
        return false;
    }

    private void Cut(int k, in PixelRect clip)
    {
        Span<PixelRect> live = scratch;
        int n = 1;
        live[0] = clip;
        bool cut = false;
        for (int i = 0; i < coverCount && n > 0; i++)
        {
            ref readonly var o = ref covers[i];
            int m = n;
            for (int j = 0; j < n; j++)
            {
                var p = live[j];
                if (!p.Overlaps(o))
                {
                    live[m++] = p;
                    continue;
                }
                cut = true;
                // What of p lies outside o: the bands above and below it, then the sides between them.
                int y0 = Math.Max(p.y0, o.y0), y1 = Math.Min(p.y1, o.y1);
                if (p.y0 < o.y0) live[m++] = p with { y1 = o.y0 };
                if (o.y1 < p.y1) live[m++] = p with { y0 = o.y1 };
                if (p.x0 < o.x0) live[m++] = new PixelRect(p.x0, y0, o.x0, y1);
                if (o.x1 < p.x1) live[m++] = new PixelRect(o.x1, y0, p.x1, y1);
            }
            // The survivors of this cover move to the front.
            live[n..m].CopyTo(live);
            n = m - n;
            if (n > MaxPieces)
            {
                Push(clip);
                return;
            }
        }
        if (!cut)
        {
            Push(clip);
            return;
        }
        whole[k] = false;
        for (int j = 0; j < n; j++) Push(live[j]);
    }

    private void Push(in PixelRect r)
    {
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieceCount * 2);
        pieces[pieceCount++] = r;
    }
}
