using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The keyboard focus on the screen's buttons, toggles and tiles, whatever panel or dialog they belong to. The
/// widgets it visits are the ones a tap could reach now: interactable, on screen and not covered, as the last drawn
/// frame's hit targets say, so the panel on top owns the keys without any code of its own. Tab and Shift+Tab go round
/// them in reading order, the arrows go to the nearest one that way, Enter or Space clicks the focused one. On the
/// bare table the screen's bars join the round after the table itself.
/// </summary>
public sealed class PanelKeys
{
    private readonly record struct Item(Selectable selectable, RectF box);

    private const int RememberedMax = 8;

    private static readonly Comparison<Item> ByRow = static (a, b) => a.box.center.Y.CompareTo(b.box.center.Y);
    private static readonly IComparer<Item> ByColumn = Comparer<Item>.Create(static (a, b) => a.box.center.X.CompareTo(b.box.center.X));

    private readonly FocusRing ring = new("PanelFocus");
    private readonly List<Item> items = new();
    // Widgets a panel opened over took the focus from: it goes back to them when that panel closes.
    private readonly List<Selectable> remembered = new();
    private Vector2[] centres = new Vector2[32], halfSizes = new Vector2[32];

    /// <summary>The widget with the focus; none while the table has it.</summary>
    public Selectable? target { get; private set; }

    /// <summary>The ring shows: from a key press until the next pointer press.</summary>
    public bool visible { get; private set; }

    /// <summary>
    /// A panel (a dialog, the win screen, an ad or a cover) is over the table: the table's keys wait. Besides the
    /// panels the back key knows, anything of the interface over the middle of the screen counts, as it takes taps.
    /// </summary>
    public static bool PanelOpen(GameControl game)
    {
        var screen = game.uiControl?.uiBottom?.transform.parent ?? game.uiRoot;
        if (screen != null && BackKey.Top(screen) != null) return true;
        var hit = EventSystem.Raycast(new Vector2(Screen.width / 2f, Screen.height / 2f));
        return hit != null && CanvasOf(hit.transform) != null;
    }

    /// <summary>True when it took this frame's keys, so the table must not act on them.</summary>
    public bool Update(GameControl game, bool panelOpen)
    {
        if (Input.GetMouseButtonDown(0))
        {
            // The mouse takes over; on the table the keys come back to the piles.
            if (visible) ring.Hide();
            visible = false;
            if (!panelOpen) target = null;
            return false;
        }
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        if (!visible && !Input.anyKeyDown) return false;
        if (!panelOpen && target == null && !tab)
        {
            // The panel the focus was in closed: the table has it again.
            if (visible) ToTable(game);
            return false;
        }
        if (!Input.anyKeyDown)
        {
            // A panel opened over the focus or closed under it: the focus moves on at once, not at the next key.
            if (target == null || Reach(target) == null) Refresh(game, panelOpen);
            if (visible) PlaceRing();
            else ring.Hide();
            return false;
        }
        Refresh(game, panelOpen);
        var before = visible ? target : null;
        bool taken = OnKeys(game, panelOpen, tab);
        if (visible && target != null && target != before) Log.Info($"Key focus: {PanelOf(target.transform)}/{NameOf(target)}");
        if (visible) PlaceRing();
        else ring.Hide();
        return taken;
    }

    private bool OnKeys(GameControl game, bool panelOpen, bool tab)
    {
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var direction = Input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1f, 0f)
            : Input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1f, 0f)
            : Input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0f, -1f)
            : Input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0f, 1f)
            : Vector2.Zero;
        bool enter = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space);
        if (tab)
        {
            Cycle(game, panelOpen, shift ? -1 : 1);
            return true;
        }
        if (direction == Vector2.Zero && !enter)
        {
            // Another key on the bare table (a pile shortcut, undo…) gives the focus back to the table.
            if (!panelOpen && !ModifierDown()) ToTable(game);
            return false;
        }
        // The first key only shows where the focus is.
        if (!visible || target == null)
        {
            if (target == null) target = Default();
            visible = target != null;
            return true;
        }
        int at = IndexOf(target);
        if (enter)
        {
            EventSystem.Submit(target.gameObject, items[at].box.center);
            return true;
        }
        if (centres.Length < items.Count)
        {
            centres = new Vector2[items.Count * 2];
            halfSizes = new Vector2[items.Count * 2];
        }
        for (int i = 0; i < items.Count; i++)
        {
            var box = items[i].box;
            centres[i] = box.center;
            halfSizes[i] = new Vector2(box.width, box.height) / 2f;
        }
        int next = FocusRing.Nearest(centres[at], centres.AsSpan(0, items.Count), direction, at, halfSizes.AsSpan(0, items.Count));
        if (next >= 0) target = items[next].selectable;
        return true;
    }

    /// <summary>Tab: the next widget in reading order, round again after the last; on the bare table the table is one stop of the round.</summary>
    private void Cycle(GameControl game, bool panelOpen, int step)
    {
        int at = target != null ? IndexOf(target) : -1;
        int stops = panelOpen ? items.Count : items.Count + 1;
        if (stops == 0) return;
        if (!visible && target != null)
        {
            // The first key only shows where the focus is.
            visible = true;
            return;
        }
        int from = at >= 0 ? at : panelOpen ? (step > 0 ? -1 : 0) : items.Count;
        int next = ((from + step) % stops + stops) % stops;
        if (next == items.Count)
        {
            // The table's stop: its ring shows where the table's focus was.
            ToTable(game);
            return;
        }
        target = items[next].selectable;
        visible = true;
        if (!panelOpen) game.tableKeys.Hide();
    }

    /// <summary>
    /// Collects the reachable widgets; a focused one that went (covered by a panel, which gives it back later, or
    /// gone with its panel) hands the focus on: to the widget it was on before, the panel's first, or the table.
    /// </summary>
    private void Refresh(GameControl game, bool panelOpen)
    {
        Collect();
        if (target == null || IndexOf(target) >= 0) return;
        var lost = target;
        if (!lost.destroyed && lost.gameObject.activeInHierarchy)
        {
            if (remembered.Count == RememberedMax) remembered.RemoveAt(0);
            remembered.Add(lost);
        }
        target = visible ? Remembered() ?? (panelOpen ? First() : null) : null;
        // In a panel whose widgets are not drawn yet the focus waits for them.
        if (target == null && visible && !panelOpen) ToTable(game);
    }

    private void ToTable(GameControl game)
    {
        target = null;
        visible = false;
        ring.Hide();
        game.tableKeys.visible = true;
    }

    /// <summary>Where the focus starts in a panel: where it was before a panel covered it, else the first widget.</summary>
    private Selectable? Default() => Remembered() ?? First();

    private Selectable? First() => items.Count > 0 ? items[0].selectable : null;

    private Selectable? Remembered()
    {
        for (int i = remembered.Count - 1; i >= 0; i--)
        {
            if (remembered[i].destroyed) remembered.RemoveAt(i);
            else if (IndexOf(remembered[i]) >= 0)
            {
                var back = remembered[i];
                remembered.RemoveRange(i, remembered.Count - i);
                return back;
            }
        }
        return null;
    }

    private static bool ModifierDown() =>
        Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) || Input.GetKey(KeyCode.LeftControl) ||
        Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);

    private int IndexOf(Selectable s)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].selectable == s) return i;
        return -1;
    }

    /// <summary>The widgets a tap could reach, in reading order: rows top to bottom, each left to right.</summary>
    private void Collect()
    {
        items.Clear();
        var hits = EventSystem.lastHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var g = hits[i].graphic;
            if (g.destroyed || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (SelectableOf(g.gameObject) is not { } s || IndexOf(s) >= 0 || !s.IsNavigable()) continue;
            if (Reach(s) is { } box) items.Add(new Item(s, box));
        }
        items.Sort(ByRow);
        int start = 0;
        for (int i = 1; i <= items.Count; i++)
        {
            if (i < items.Count && SameRow(items[start].box, items[i].box)) continue;
            items.Sort(start, i - start, ByColumn);
            start = i;
        }
    }

    private static bool SameRow(RectF a, RectF b) => MathF.Abs(a.center.Y - b.center.Y) < MathF.Min(a.height, b.height) / 2f;

    /// <summary>
    /// The widget's screen box (its hit targets together) when a tap at its middle would reach it: on screen and
    /// not covered by anything drawn over it; else none.
    /// </summary>
    private static RectF? Reach(Selectable s)
    {
        var hits = EventSystem.lastHits;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < hits.Count; i++)
        {
            var g = hits[i].graphic;
            if (g.destroyed || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (SelectableOf(g.gameObject) != s) continue;
            var b = hits[i].screenBox;
            x0 = MathF.Min(x0, b.x);
            y0 = MathF.Min(y0, b.y);
            x1 = MathF.Max(x1, b.xMax);
            y1 = MathF.Max(y1, b.yMax);
        }
        if (x0 > x1) return null;
        var box = new RectF(x0, y0, x1 - x0, y1 - y0);
        var c = box.center;
        if (c.X < 0f || c.Y < 0f || c.X > Screen.width || c.Y > Screen.height) return null;
        return SelectableOf(EventSystem.Raycast(c)) == s ? box : null;
    }

    /// <summary>The live widget a tap on <paramref name="go"/> presses: its own or its nearest ancestor's.</summary>
    private static Selectable? SelectableOf(GameObject? go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { isActiveAndEnabled: true } s) return s;
        return null;
    }

    private void PlaceRing()
    {
        if (target == null || target.destroyed || Reach(target) is not { } box || CanvasOf(target.transform) is not { } canvas)
        {
            ring.Hide();
            return;
        }
        var at = canvas.ScreenToCanvasPoint(box.center);
        float scale = canvas.scaleFactor;
        ring.Show(canvas.transform, new Vector3(at.X, at.Y, 0f), new Vector2(box.width, box.height) / scale, FocusRing.FocusInk);
    }

    /// <summary>The widget's name, or its caption when it has none (a row button named after a text set later).</summary>
    private static string NameOf(Selectable s) =>
        s.name.Length > 0 ? s.name : s.GetComponent<StyledButton>()?.caption?.text ?? "";

    /// <summary>The name of the canvas's child that holds the widget: its panel or bar.</summary>
    private static string PanelOf(Transform t)
    {
        while (t.parent is { parent: not null } p) t = p;
        return t.name;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        while (t.parent != null) t = t.parent;
        return t.gameObject.GetComponent<Canvas>();
    }

    public void Hide()
    {
        visible = false;
        target = null;
        ring.Hide();
    }
}
