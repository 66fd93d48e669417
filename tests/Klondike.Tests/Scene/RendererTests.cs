/*
 * Builds small scenes and reads back the draw list and hit list of SceneRenderer, to pin down
 * placement, order, fading, text wrapping and change detection. Most tests start from the Canvas
 * helper, whose scaler makes one canvas unit two pixels on the 720 by 1280 screen; expected
 * numbers rest on that factor. The camera and font tests build no draw list and query their
 * objects directly. Screen size and scene objects are shared engine state, so the constructor
 * resets them before each test.
 */
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Timing;

namespace Klondike.Tests.Scene;

/// <summary>
/// Sharing a collection keeps these tests from running in parallel with others that use the same
/// engine state.
/// </summary>
[Collection("Engine")]
public class RendererTests
{
    public RendererTests()
    {
        Frames.ResetEngine();
        Screen.SetSize(720, 1280);
    }

    private static GameObject Canvas(int order = 0)
    {
        var go = new GameObject("Canvas", ui: true);
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<CanvasScaler>().referenceResolution = new Vector2(360, 640); // 2 px per canvas unit
        return go;
    }

    /// <summary>
    /// The position is relative to the parent's centre, with y up, as the default anchors are left
    /// alone.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    [Fact]
    public void Canvas_units_map_to_pixels_through_the_scaler_with_y_down()
    {
        var canvas = Canvas();
        Box(canvas.transform, "box", new Vector2(10, 20), new Vector2(40, 30), Color.White);
        var r = new SceneRenderer();
        r.Build();

        // One command in all also shows that the canvas itself draws nothing.
        var c = Assert.Single(r.list.Commands.ToArray());
        Assert.Equal(DrawKind.Rect, c.kind);
        // The box sits 10 right of and 20 above the centre, in canvas units: 360 + 20 = 380 and
        // 640 - 40 = 600 pixels. The origin is half the size, 40 by 30, so x and y name the middle
        // of the box and not its corner.
        Assert.Equal(720 / 2f + 20f, c.x, 3);   // pivot point on screen
        Assert.Equal(1280 / 2f - 40f, c.y, 3);
        Assert.Equal(80f, c.width, 3);
        Assert.Equal(60f, c.height, 3);
        Assert.Equal(40f, c.originX, 3);
        Assert.Equal(30f, c.originY, 3);
    }

    [Fact]
    public void Draw_order_follows_canvas_order_then_siblings_and_hidden_or_faded_nodes_drop_out()
    {
        var back = Canvas(-1);
        var front = Canvas(5);
        // Added before the boxes of the back canvas, so creation order alone would give the wrong
        // result. The red values serve as names in the check below.
        Box(front.transform, "top", Vector2.Zero, new Vector2(10, 10), new Color(1, 0, 0));
        Box(back.transform, "under", Vector2.Zero, new Vector2(10, 10), new Color(2, 0, 0));
        var hidden = Box(back.transform, "hidden", Vector2.Zero, new Vector2(10, 10), new Color(3, 0, 0));
        var faded = Box(back.transform, "faded", Vector2.Zero, new Vector2(10, 10), new Color(4, 0, 0));
        hidden.gameObject.SetActive(false);
        faded.transform.opacity = 0f;
        // Opacity multiplies the colour's own alpha: 200 * 0.5 gives the 100 expected below.
        var half = Box(back.transform, "half", Vector2.Zero, new Vector2(10, 10), new Color(5, 0, 0, 200));
        half.transform.opacity = 0.5f;

        var r = new SceneRenderer();
        r.Build();

        Assert.Equal(new byte[] { 2, 5, 1 }, r.list.Commands.ToArray().Select(c => c.color.r));
        Assert.Equal(100, r.list[1].color.a);
        // Hits are in draw order, so the last one is the top-most.
        Assert.Equal("top", r.context.hits[^1].graphic.gameObject.name);
    }

    [Fact]
    public void The_camera_maps_world_units_to_pixels_and_back()
    {
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(1, 2, 0);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 6.4f; // 100 px per world unit on a 1280 px screen

        // From the camera at (1, 2), the point is one unit right and one down: 360 + 100 = 460 and
        // 640 + 100 = 740, as screen y grows downward.
        var s = camera.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.Equal(new Vector3(460, 740, 0), s);
        Assert.Equal(new Vector3(2, 1, 0), camera.ScreenToWorldPoint(s));
        Assert.Same(camera, Camera.main);
    }

    [Fact]
    public void Text_wraps_to_its_box_and_aligns_lines()
    {
        var canvas = Canvas();
        var go = new GameObject("t", canvas.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(100, 100);
        var text = go.AddComponent<Text>();
        text.fontSize = 10f;
        text.wrap = true;
        text.alignment = TextAnchor.UpperLeft;
        text.text = "one two three four five six";

        var r = new SceneRenderer();
        r.Build();
        var lines = r.list.Commands.ToArray();
        Assert.True(lines.Length >= 2, "wrapped into several lines");
        // Each line is one command, and the space at a break belongs to neither line, so joining
        // with spaces must give back the whole text with no word lost or repeated.
        Assert.Equal("one two three four five six", string.Join(' ', lines.Select(l => l.text)));
        Assert.All(lines, l => Assert.True(l.width <= 200f + 0.01f)); // 100 canvas units = 200 px
        Assert.All(lines, l => Assert.Equal(lines[0].x, l.x, 3));
        Assert.True(lines[1].y > lines[0].y);
    }

    /// <summary>Unspaced CJK text breaks between characters, but no line starts with a small kana or closing punctuation, nor ends with opening punctuation.</summary>
    [Theory]
    [InlineData("あいうえおかきくけこょさしすせそたちつて。とな", "こょ")]
    [InlineData("今日のチャレンジをプレイしますかッ？はい", "")]
    [InlineData("一二三四五六七八九「十」一二三四五六七八九十、一二", "「十」")]
    [InlineData("一二三四五六七八九十ー一二三四五六七八九）一", "")]
    public void Cjk_text_wraps_by_the_line_break_rules(string sample, string kept)
    {
        var canvas = Canvas();
        var go = new GameObject("t", canvas.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(100, 100);
        var text = go.AddComponent<Text>();
        text.fontSize = 10f; // ten wide characters a line
        text.wrap = true;
        text.text = sample;

        var r = new SceneRenderer();
        r.Build();
        var lines = r.list.Commands.ToArray().Select(l => l.text!).ToList();
        Assert.True(lines.Count >= 2, "wrapped into several lines");
        // No spaces are dropped here, so the lines joined directly must equal the sample.
        Assert.Equal(sample, string.Concat(lines));
        // The first line is skipped because its start is not a break; likewise the last line's end
        // below.
        foreach (var line in lines.Skip(1))
            Assert.True("ぁぃぅぇぉっゃゅょァィゥェォッャュョー、。，！？）」』".IndexOf(line[0]) < 0, $"a line starts with {line[0]}: {string.Join(" | ", lines)}");
        foreach (var line in lines.SkipLast(1))
            Assert.True("（「『".IndexOf(line[^1]) < 0, $"a line ends with {line[^1]}: {string.Join(" | ", lines)}");
        // In the first sample こ is the tenth character and ょ the eleventh. ょ may not start a line
        // and there is no room for it on the first, so こ has to move down with it. In the third
        // sample 「 would come tenth and end the line, so it moves down to 十.
        if (kept.Length > 0) Assert.Contains(lines, l => l.Contains(kept));
        Assert.All(lines, l => Assert.True(l.Length <= 10));
    }

    [Fact]
    public void Cjk_text_takes_the_cjk_face_of_its_font_s_weight()
    {
        var regular = new Font("regular", "r.ttf");
        var bold = new Font("bold", "b.ttf");
        var cjk = new Font("cjk", "c.otf");
        var cjkBold = new Font("cjk bold", "cb.otf");
        bold.wideFallback = cjkBold;
        // The fallback is static and reaches all fonts, hence the finally block that clears it
        // even when an assertion fails.
        Font.Fallback = cjk;
        try
        {
            // A font's own wide fallback wins over the shared one, a font without one takes the
            // shared one, and Latin text stays in the font it was given.
            Assert.Same(cjkBold, new Text { font = bold, text = "新しいゲーム" }.renderFont);
            Assert.Same(cjk, new Text { font = regular, text = "新しいゲーム" }.renderFont);
            Assert.Same(bold, new Text { font = bold, text = "New Game" }.renderFont);
        }
        finally
        {
            Font.Fallback = null;
        }
    }

    [Fact]
    public void The_same_scene_builds_the_same_list_and_a_change_is_seen()
    {
        var canvas = Canvas();
        var img = Box(canvas.transform, "b", Vector2.Zero, new Vector2(10, 10), Color.White);
        var a = new SceneRenderer();
        var b = new SceneRenderer();
        a.Build();
        b.Build();
        // Separate renderers must agree on both the full comparison and the digest, so neither may
        // depend on which renderer built the list.
        Assert.True(a.list.SameAs(b.list));
        Assert.Equal(a.list.Digest(), b.list.Digest());

        // Half a canvas unit is a single pixel here. Just b is rebuilt, so a still holds the list
        // from before the move.
        img.transform.localPosition += new Vector3(0.5f, 0, 0);
        b.Build();
        Assert.False(a.list.SameAs(b.list));
    }
}
