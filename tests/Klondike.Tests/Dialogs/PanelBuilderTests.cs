using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Dialogs;

/// <summary>The shared look, checked on a sample dialog in a headless game: where things land on screen and how buttons answer.</summary>
[Collection("Engine")]
public sealed class PanelBuilderTests
{
    private sealed class SampleDialog : UIDialog
    {
    }

    private static readonly Vector2 PanelSize = new(600f, 440f);

    private sealed class Sample : IDisposable
    {
        public readonly HeadlessHost host;
        public SampleDialog dialog = null!;
        public UIActiveButton cancel = null!, ok = null!, close = null!;
        public int confirmed;

        public Sample()
        {
            host = new HeadlessHost(startGame: Build).Start();
            host.Step();
        }

        private void Build()
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            Templates.Register("Prefabs/SampleDialog", parent =>
            {
                var p = PanelBuilder.Create<SampleDialog>(parent, "SampleDialog", "New Game", PanelSize, out var d);
                p.AddText("Leave this deal and start a new one? Your score for this deal will not count.");
                p.AddButton("Cancel", UIStyle.IconClose, ButtonTone.Secondary).from = [d];
                var yes = p.AddButton("Deal", UIStyle.IconCheck);
                yes.from = [d];
                yes.onClick.AddListener(() => confirmed++);
                p.AddCloseButton();
                return p.root;
            });
            dialog = UIDialog.Create<SampleDialog>(canvas.transform)!;
            dialog.Show(false);
            var buttons = new List<UIActiveButton>();
            dialog.gameObject.GetComponentsInChildren(buttons);
            cancel = buttons.Single(b => b.name == "Cancel");
            ok = buttons.Single(b => b.name == "Deal");
            close = buttons.Single(b => b.name == "Close");
        }

        public DrawCommand[] Rects(Color color) =>
            host.drawList.Commands.ToArray().Where(c => c.kind == DrawKind.Rect && c.color == color).ToArray();

        public DrawCommand Text(string text) => host.drawList.Commands.ToArray().Single(c => c.kind == DrawKind.Text && c.text == text);

        public static RectF Box(in DrawCommand c) => new(c.x - c.originX, c.y - c.originY, c.width, c.height);

        public DrawCommand Face(UIActiveButton b) => Rects(b.targetGraphic!.color).Single(c => Inside(Box(c), ScreenBox(b)));

        public static RectF ScreenBox(Component c)
        {
            var rt = (RectTransform)c.transform;
            var r = rt.rect;
            var p = HeadlessHost.CanvasToScreen(new Vector2(rt.position.X, rt.position.Y));
            return new RectF(p.X + r.x, p.Y - r.y - r.height, r.width, r.height);
        }

        public void Dispose() => host.Dispose();
    }

    private static bool Inside(RectF inner, RectF outer, float slack = 0.01f) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack &&
        inner.x + inner.width <= outer.x + outer.width + slack && inner.y + inner.height <= outer.y + outer.height + slack;

    [Fact]
    public void The_sample_dialog_dims_the_screen_and_lays_title_text_and_buttons_inside_a_centred_rounded_panel()
    {
        using var s = new Sample();
        var screen = new RectF(0, 0, Screen.width, Screen.height);

        Assert.True(Inside(screen, Sample.Box(s.Rects(UIStyle.Backdrop).Single())));
        var panel = s.Rects(UIStyle.Panel).Single();
        Assert.Equal(new RectF(60, 420, 600, 440), Sample.Box(panel));
        Assert.Equal(UIStyle.PanelRadius, panel.radius);
        var rim = Sample.Box(s.Rects(UIStyle.PanelRim).Single());
        Assert.True(Inside(Sample.Box(panel), rim) && rim.width > 600f);

        var title = Sample.Box(s.Text("New Game"));
        Assert.True(Inside(title, new RectF(60, 420, 600, UIStyle.TitleHeight)));
        var body = s.host.drawList.Commands.ToArray().Where(c => c.kind == DrawKind.Text && c.color == UIStyle.BodyInk && c.text != "Cancel").ToArray();
        Assert.True(body.Length >= 2); // the paragraph wraps
        foreach (var line in body) Assert.True(Inside(Sample.Box(line), Sample.Box(panel)));

        RectF cancel = Sample.ScreenBox(s.cancel), ok = Sample.ScreenBox(s.ok);
        Assert.True(Inside(cancel, Sample.Box(panel)) && Inside(ok, Sample.Box(panel)));
        Assert.True(cancel.x + cancel.width < ok.x); // side by side with a gap
        Assert.Equal(cancel.y, ok.y);
        Assert.True(Inside(Sample.ScreenBox(s.close), Sample.Box(panel)));
        foreach (var caption in new[] { "Cancel", "Deal" })
            Assert.True(Inside(Sample.Box(s.Text(caption)), caption == "Cancel" ? cancel : ok));
        Assert.True(Inside(Sample.Box(s.Text(UIStyle.IconCheck)), ok));
        // Icon left of the caption, the pair centred on the face.
        var icon = Sample.Box(s.Text(UIStyle.IconCheck));
        var label = Sample.Box(s.Text("Deal"));
        Assert.True(icon.x + icon.width <= label.x);
        Assert.InRange((icon.x + label.x + label.width) / 2f - (ok.x + ok.width / 2f), -4f, 4f);
    }

    [Fact]
    public void A_pressed_button_darkens_and_sinks_and_its_click_closes_the_dialog_through_the_queue()
    {
        using var s = new Sample();
        var face = s.Face(s.ok);
        var centre = new Vector2(face.x - face.originX + face.width / 2f, face.y - face.originY + face.height / 2f);

        s.host.PointerDown(centre);
        var pressed = s.host.drawList.Commands.ToArray().Single(c => c.kind == DrawKind.Rect && c.width == face.width && c.height == face.height && c.color != face.color && c.color.g < face.color.g && Math.Abs(c.x - face.x) < 0.01f);
        Assert.Equal(face.y + (UIStyle.LipDepth - 2f), pressed.y, 3);

        s.host.PointerUp(centre);
        Assert.Equal(1, s.confirmed);
        Assert.Equal(UIDialog.ReadyState.CLOSE_ANIM_PLAYING, s.dialog.state);
        s.host.StepSeconds(DialogAnimation.CloseSeconds + 0.05f);
        Assert.False(s.dialog.GetDialogActiveSelf());
        Assert.False(UIActionManager.Instance.IsQueueRunning());
        Assert.True(s.host.log.Contains("SampleDialog:HIDDEN"));
    }

    [Fact]
    public void A_disabled_button_goes_grey_fades_its_ink_and_ignores_taps()
    {
        using var s = new Sample();
        var normal = s.Face(s.cancel);
        s.cancel.interactable = false;
        s.host.Step();

        var grey = s.Face(s.cancel);
        Assert.True(grey.color.r < normal.color.r && grey.color.a == 255);
        Assert.Equal((byte)MathF.Round(255 * UIStyle.DisabledInkOpacity), s.Text("Cancel").color.a);

        s.host.Tap(new Vector2(grey.x - grey.originX + grey.width / 2f, grey.y - grey.originY + grey.height / 2f));
        s.host.Step(30);
        Assert.True(s.dialog.GetDialogActiveSelf());
    }

    [Fact]
    public void Creating_from_a_missing_template_or_one_without_the_dialog_gives_none_with_a_log_line()
    {
        using var s = new Sample();
        var parent = s.dialog.transform.parent!;
        Templates.Register("Prefabs/Bare", p => new GameObject("Bare", p, ui: true));
        Assert.Null(UIDialog.Create<SampleDialog>(parent, "Missing"));
        Assert.True(s.host.log.Contains("No template registered for 'Prefabs/Missing'"));
        Assert.Null(UIDialog.Create<SampleDialog>(parent, "Bare"));
        Assert.True(s.host.log.Contains("Dialog 'Bare' not created: its template has no SampleDialog"));

        // The SDK copy builds the same way, by class name when no name is given.
        Templates.Register("Prefabs/UIQuitWindow", p =>
        {
            var go = new GameObject("UIQuitWindow", p, ui: true);
            go.AddComponent<MirletSDK.UIDialog>();
            return go;
        });
        var sdk = MirletSDK.UIDialog.Create<MirletSDK.UIDialog>(parent, "UIQuitWindow")!;
        var rt = (RectTransform)sdk.transform;
        Assert.Equal(Vector2.Zero, rt.sizeDelta);
        Assert.Equal(Vector3.One, rt.localScale);
        Assert.Same(parent, rt.parent);
    }
}
