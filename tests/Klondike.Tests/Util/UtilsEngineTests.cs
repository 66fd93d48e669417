/*
 * Checks the Utils helpers that lean on the engine: timers, screen size, layout, localization,
 * resources and picture loading. The engine's state is static, so it is reset before and after
 * each test, and the class sits in the Engine collection so that it does not overlap with others
 * there. Time moves only when a test steps frames, and the picture test also has to pump the
 * main-thread queue.
 */
using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Timing;
using Peldora;

namespace Klondike.Tests.Util;

[Collection("Engine")]
public sealed class UtilsEngineTests : IDisposable
{
    public UtilsEngineTests()
    {
        EngineState.ResetAll();
        Frames.ResetEngine();
    }

    public void Dispose() => EngineState.ResetAll();

    [Fact]
    public void WaitFor_calls_back_once_after_the_delay()
    {
        int calls = 0;
        Utils.WaitFor(0.5f, () => calls++);
        // One step falls short of the half second and four reach it. The four after that prove
        // that the timer does not repeat.
        Frames.Step();
        Assert.Equal(0, calls);
        Frames.Run(3);
        Assert.Equal(1, calls);
        Frames.Run(4);
        Assert.Equal(1, calls);
        Utils.WaitFor(0.25f, null); // no callback is fine
        Frames.Run(2);
    }

    [Fact]
    public void Screen_sides_are_the_longer_and_shorter_edges()
    {
        // In landscape the height side is the 1280 of the width, because the helper goes by length
        // and not by axis.
        Screen.SetSize(1280, 720);
        Assert.Equal(1280f, Utils.GetScreenHeightSide());
        Assert.Equal(720f, Utils.GetScreenWidthSide());
    }

    /// <summary>
    /// With extend the child takes the parent's 400 by 200, otherwise it keeps its own 50 by 20. In
    /// the last row the position 25, 10 is half the child's size, not the 200, 100 of the parent's
    /// middle, so placement follows the parent's pivot.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f, 0f, 0f, 400f, 200f)]
    [InlineData(false, 0.5f, 0.5f, 0f, 0f, 50f, 20f)]
    [InlineData(false, 0f, 0f, 25f, 10f, 50f, 20f)]   // parent pivot at its corner
    public void ResetRect_fills_or_centres_against_the_parent_pivot(bool extend, float ppx, float ppy,
        float expectX, float expectY, float expectW, float expectH)
    {
        var parent = new GameObject("p", ui: true);
        var prt = (RectTransform)parent.transform;
        prt.rootSize = new Vector2(400, 200);
        prt.pivot = new Vector2(ppx, ppy);
        var child = new GameObject("c", parent.transform);
        var rt = (RectTransform)child.transform;
        // The anchors and position start at odd values, so the test fails if ResetRect leaves them
        // in place.
        rt.anchorMin = new Vector2(0.2f, 0.2f);
        rt.anchorMax = new Vector2(0.2f, 0.2f);
        rt.anchoredPosition = new Vector2(33, 44);
        rt.sizeDelta = new Vector2(50, 20);

        Utils.ResetRect(rt, extend);

        Assert.Equal(expectW, rt.size.X, 3);
        Assert.Equal(expectH, rt.size.Y, 3);
        Assert.Equal(expectX, rt.localPosition.X, 3);
        Assert.Equal(expectY, rt.localPosition.Y, 3);
    }

    [Fact]
    public void Localized_values_are_title_cased_and_a_missing_key_comes_back_as_given()
    {
        // The key is found whatever its case, and the value loses its colour tags.
        // GetLocalizationValue then turns "NEW game" into "New Game", while the variant with the
        // underscore keeps the case.
        Localization.table = LocalizationTable.Parse("key,English,French\nnew game,[ff0000]NEW game[-],nouvelle PARTIE\n");
        Assert.Equal("New Game", Utils.GetLocalizationValue("New Game"));
        Assert.Equal("NEW game", Utils.GetLocalizationValue_("new game"));
        Assert.Equal("No Such KEY", Utils.GetLocalizationValue("No Such KEY"));
        Assert.Equal("No Such KEY", Utils.GetLocalizationValue_("No Such KEY"));
        Localization.SetLanguage("French");
        Assert.Equal("Nouvelle Partie", Utils.GetLocalizationValue("new game"));
    }

    [Fact]
    public void LoadFromCsv_reads_a_text_resource_or_nothing()
    {
        string root = Path.Combine(Path.GetTempPath(), "klondike-csv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, "Levels", "theme.csv"), "id,name\n1,Classic\n");
        Resources.root = root;
        try
        {
            using var reader = Utils.LoadFromCsv("Levels/theme");
            Assert.Equal("id,name", reader.ReadLine());
            // A missing resource gives an empty reader and not null, so callers can read without a
            // check.
            Assert.Equal("", Utils.LoadFromCsv("Levels/none").ReadToEnd());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task SetTexture_loads_a_local_picture_with_or_without_the_file_prefix(bool withPrefix)
    {
        string file = Path.Combine(Path.GetTempPath(), "klondike-pic-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, Klondike.Tests.Assets.TestFiles.Png(12, 7));
        try
        {
            var img = new GameObject("img", ui: true).AddComponent<Image>();
            // An absolute path such as /tmp/a.png already starts with a slash. Trimming it keeps
            // the prefix at three slashes instead of four.
            var routine = Scheduler.Start(Utils.SetTexture(img, withPrefix ? "file:///" + file.TrimStart('/') : file));
            // The delay gives work on other threads real time, the pump runs what was queued for
            // this thread, and the step advances the routine. The limit of 500 rounds turns a
            // stuck load into a failed assertion instead of a hang.
            for (int i = 0; i < 500 && !routine.isDone; i++)
            {
                await Task.Delay(5);
                MainThreadQueue.Pump();
                Frames.Step();
            }
            Assert.True(routine.isDone);
            Assert.NotNull(img.sprite);
            Assert.Equal(12f, img.sprite!.rect.width);
            // The texture records the plain path in both cases, so the prefix has been removed by
            // then.
            Assert.Equal(file, img.sprite.texture.Parts[0].path);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
