namespace Klondike.Platform;

/// <summary>
/// Shelf packer for sprite atlases. Pictures go tallest first onto shelves (rows) of the first page with room,
/// keeping <c>padding</c> clear pixels between pictures and along the page edges. Pages are at most
/// <c>pageSize</c> square and trimmed to their used area. The same input always gives the same layout.
/// </summary>
public static class AtlasPacker
{
    public const int DefaultPageSize = 2048;
    public const int DefaultPadding = 2;

    public static AtlasLayout Pack(IReadOnlyList<(int width, int height)> sizes, int pageSize = DefaultPageSize,
        int padding = DefaultPadding)
    {
        if (pageSize <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize), "page size must be positive");
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding), "padding must not be negative");
        int n = sizes.Count;
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"picture {i} has a bad size {w}x{h}", nameof(sizes));
            order[i] = i;
        }
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].height.CompareTo(sizes[a].height);
            if (c == 0) c = sizes[b].width.CompareTo(sizes[a].width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var placements = new AtlasPlacement[n];
        // Per page: its shelves as (top, height, next free x), the next free shelf top, and the used extent.
        var shelves = new List<List<(int top, int height, int x)>>();
        var nextTop = new List<int>();
        var pages = new List<(int width, int height)>();
        int limit = pageSize - padding;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w + padding > limit || h + padding > limit)
            {
                placements[i] = new AtlasPlacement(-1, 0, 0);
                continue;
            }
            bool placed = false;
            for (int p = 0; p < pages.Count && !placed; p++) placed = TryPlace(p, i, w, h);
            if (!placed)
            {
                shelves.Add(new List<(int, int, int)>());
                nextTop.Add(padding);
                pages.Add((0, 0));
                TryPlace(pages.Count - 1, i, w, h);
            }
        }
        for (int p = 0; p < pages.Count; p++) pages[p] = (pages[p].width + padding, pages[p].height + padding);
        return new AtlasLayout(pages, placements);

        bool TryPlace(int p, int i, int w, int h)
        {
            var rows = shelves[p];
            for (int s = 0; s < rows.Count; s++)
            {
                var (top, height, x) = rows[s];
                if (h > height || x + w > limit) continue;
                rows[s] = (top, height, x + w + padding);
                Put(p, i, x, top, w, h);
                return true;
            }
            int y = nextTop[p];
            if (y + h > limit) return false;
            rows.Add((y, h, padding + w + padding));
            nextTop[p] = y + h + padding;
            Put(p, i, padding, y, w, h);
            return true;
        }

        void Put(int p, int i, int x, int y, int w, int h)
        {
            placements[i] = new AtlasPlacement(p, x, y);
            pages[p] = (Math.Max(pages[p].width, x + w), Math.Max(pages[p].height, y + h));
        }
    }
}
