using System.Runtime.InteropServices;

namespace Klondike.Platform;

/// <summary>
/// Where the picture changed between the draw list last shown and the next one. Commands of both lists are paired
/// (equal commands, the k-th of a kind with the k-th), the longest run of pairs in the same order is kept, and the
/// boxes of every other command, old and new, are the damage. Outside the damage each pixel is covered by the same
/// commands in the same order, so a host redraws and presents only inside <see cref="Rects"/>.
/// </summary>
public sealed class DrawDamage
{
    /// <summary>More rectangles than this are merged into their bounding box.</summary>
    public const int MaxRects = 12;
    /// <summary>Pixels added round every box: filtering and anti-aliased edges may touch the pixel just outside.</summary>
    private const float Margin = 2f;
    /// <summary>Damage over this share of the screen is drawn as one full frame.</summary>
    private const double FullShare = 0.6;

    private readonly DrawList shown = new();
    private readonly Dictionary<DrawCommand, int> firstOf = new();
    private readonly PixelRect[] rects = new PixelRect[MaxRects + 1];
    private PixelRect[] shownBoxes = new PixelRect[256], boxes = new PixelRect[256];
    private int[] nextSame = new int[256], pair = new int[256], tailIndex = new int[257], before = new int[256];
    private bool[] kept = new bool[512];
    private bool stale = true;
    private int width, height;

    /// <summary>The rectangles to redraw, clamped to the screen and not overlapping much; empty when nothing changed.</summary>
    public ReadOnlySpan<PixelRect> Rects => rects.AsSpan(0, count);

    private int count;

    /// <summary>True when the whole screen must be redrawn (first frame, resize, background change, large damage).</summary>
    public bool full { get; private set; }

    /// <summary>The boxes of the commands of the list passed last to <see cref="Update"/>, by index.</summary>
    public ReadOnlySpan<PixelRect> Boxes => shownBoxes.AsSpan(0, shown.Count);

    /// <summary>Forgets what is shown: the next update damages the whole screen.</summary>
    public void Invalidate() => stale = true;

    /// <summary>Compares <paramref name="next"/> with the list shown before and takes it as shown; true when anything is damaged.</summary>
    public bool Update(DrawList next, int screenWidth, int screenHeight)
    {
        int n = next.Count, m = shown.Count;
        Grow(Math.Max(n, m));
        count = 0;
        full = stale || screenWidth != width || screenHeight != height || next.background != shown.background;
        (width, height) = (screenWidth, screenHeight);
        stale = false;
        var cur = next.Commands;
        if (!full)
        {
            if (!PairInPlace(cur))
            {
                Pair(cur);
                KeepLongestOrderedRun(n);
            }
            for (int j = 0; j < n; j++)
                if (!kept[j]) Add(BoxOf(cur[j]));
            for (int i = 0; i < m; i++)
                if (!kept[i + n]) Add(shownBoxes[i]);
            long area = 0;
            foreach (var r in Rects) area += r.area;
            if (area > FullShare * width * height) full = true;
        }
        for (int j = 0; j < n; j++) boxes[j] = !full && pair[j] >= 0 ? shownBoxes[pair[j]] : BoxOf(cur[j]);
        if (full)
        {
            count = 1;
            rects[0] = new PixelRect(0, 0, width, height);
        }
        shown.CopyFrom(next);
        (shownBoxes, boxes) = (boxes, shownBoxes);
        return count > 0;
    }

    /// <summary>The screen pixels a command may touch; text gets room for glyphs that reach past their line box.</summary>
    public static PixelRect BoxOf(in DrawCommand c)
    {
        float margin = Margin + (c.kind == DrawKind.Text ? c.fontSize * 0.25f : 0f);
        return PixelRect.Around(c.Box(), margin);
    }

    /// <summary>
    /// The common frame: a list of the same length where only a few commands changed in place (a dragged card).
    /// Pairs each unchanged command with the one at its index and keeps them all, with no hashing; false (nothing
    /// set) when more changed, as commands that moved in the order are better paired by <see cref="Pair"/>.
    /// </summary>
    private bool PairInPlace(ReadOnlySpan<DrawCommand> cur)
    {
        var old = shown.Commands;
        int n = cur.Length;
        if (old.Length != n) return false;
        int changed = 0;
        for (int j = 0; j < n; j++)
        {
            bool same = cur[j].Equals(old[j]);
            if (!same && ++changed > MaxRects) return false;
            pair[j] = same ? j : -1;
        }
        for (int j = 0; j < n; j++) kept[j] = kept[n + j] = pair[j] >= 0;
        return true;
    }

    /// <summary>pair[j]: the shown command equal to next command j (k-th equal with k-th), or -1.</summary>
    private void Pair(ReadOnlySpan<DrawCommand> cur)
    {
        var old = shown.Commands;
        firstOf.Clear();
        for (int i = old.Length - 1; i >= 0; i--)
        {
            ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(firstOf, old[i], out bool exists);
            nextSame[i] = exists ? head : -1;
            head = i;
        }
        for (int j = 0; j < cur.Length; j++)
        {
            ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(firstOf, cur[j]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref head) || head < 0)
            {
                pair[j] = -1;
                continue;
            }
            pair[j] = head;
            head = nextSame[head];
        }
    }

    /// <summary>
    /// Marks kept[j] for next commands and kept[n + i] for shown ones on the longest chain of pairs whose shown
    /// indices rise (patience sorting, n log n); pairs off that chain changed their order and count as damage.
    /// </summary>
    private void KeepLongestOrderedRun(int n)
    {
        int m = shown.Count;
        Array.Clear(kept, 0, n + m);
        int length = 0;
        for (int j = 0; j < n; j++)
        {
            int p = pair[j];
            if (p < 0) continue;
            int lo = 0, hi = length;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (pair[tailIndex[mid]] < p) lo = mid + 1; else hi = mid;
            }
            before[j] = lo > 0 ? tailIndex[lo - 1] : -1;
            tailIndex[lo] = j;
            if (lo == length) length++;
        }
        for (int j = length > 0 ? tailIndex[length - 1] : -1; j >= 0; j = before[j])
        {
            kept[j] = true;
            kept[n + pair[j]] = true;
        }
        for (int j = 0; j < n; j++)
            if (!kept[j]) pair[j] = -1;
    }

    private void Add(PixelRect r)
    {
        r = r.ClampTo(width, height);
        if (r.isEmpty) return;
        // Merge with any rectangle it touches when the union wastes little; repeat, as a merge can reach others.
        for (int i = 0; i < count; i++)
        {
            var u = rects[i].Union(r);
            if (!rects[i].Overlaps(r) && u.area > rects[i].area + r.area + r.area / 2) continue;
            r = u;
            rects[i] = rects[--count];
            i = -1;
        }
        rects[count++] = r;
        if (count <= MaxRects) return;
        var all = rects[0];
        for (int i = 1; i < count; i++) all = all.Union(rects[i]);
        rects[0] = all;
        count = 1;
    }

    private void Grow(int size)
    {
        if (pair.Length >= size) return;
        int n = Math.Max(size, pair.Length * 2);
        Array.Resize(ref shownBoxes, n);
        Array.Resize(ref boxes, n);
        nextSame = new int[n];
        pair = new int[n];
        before = new int[n];
        tailIndex = new int[n + 1];
        kept = new bool[2 * n];
    }
}
