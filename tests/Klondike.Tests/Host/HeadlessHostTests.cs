/*
 * Runs whole games or small scenes in a host without a window, advancing frames by hand and
 * reading back the draw list, the callback order and the stored preferences. A host takes its
 * options and an optional start-up delegate; without the delegate it starts the real game. Start
 * builds the scene, Step, StepSeconds or Frame move time on, and Dispose pauses, quits and
 * releases the data folder. Engine state is static, so the class belongs to the "Engine"
 * collection and hosts mostly follow one another.
 */
using System.Collections;
using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Host;

[Collection("Engine")]
public class HeadlessHostTests
{
    /// <summary>A start-up whose scene depends on the seeded generator and moves over time.</summary>
    private static void RandomScene()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("dot" + i, canvas.transform);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(10, 10);
            // Random numbers are drawn in a fixed order per dot (position, colour, tween target),
            // so the seed alone decides the scene. Adding or moving a draw changes every later
            // dot.
            rt.anchoredPosition = new Vector2(GameRandom.Range(-300, 300), GameRandom.Range(-600, 600));
            go.AddComponent<Image>().color = new Color((byte)GameRandom.Next(256), 0, 0);
            go.transform.TweenLocalY(GameRandom.Range(-600, 600), 0.5f);
        }
    }

    private static ulong DigestAfter(int seed, int frames)
    {
        // Disposed on return, after the digest is computed, so that the next run starts from a
        // fresh engine.
        using var host = new HeadlessHost(new HostOptions { seed = seed }, RandomScene).Start();
        host.Step(frames);
        return host.drawList.Digest();
    }

    [Fact]
    public void The_same_seed_gives_the_same_draw_list_after_n_frames()
    {
        Assert.Equal(DigestAfter(42, 45), DigestAfter(42, 45));
        Assert.NotEqual(DigestAfter(42, 45), DigestAfter(43, 45));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_game_start_up_shows_the_table_backdrop_and_the_top_bar(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { width = width, height = height }).Start();
        host.Step(2);
        var cmds = host.drawList.Commands.ToArray();
        // The backdrop must cover the screen in either orientation; one unit of slack per side
        // length allows for rounding.
        Assert.Contains(cmds, c => c.kind == DrawKind.Sprite && c.width >= width - 1 && c.height >= height - 1);
        Assert.Contains(cmds, c => c.kind == DrawKind.Text && c.text != null && c.text.StartsWith("Score: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_still_scene_reports_no_change_and_a_tween_does()
    {
        using var host = new HeadlessHost(startGame: RandomScene).Start();
        Assert.True(host.Frame(HeadlessHost.FrameTime));
        // One second outlasts the 0.5 s tweens, so the next frame draws the same as the one before
        // and Frame returns false.
        host.StepSeconds(1f); // tweens done
        Assert.False(host.Frame(HeadlessHost.FrameTime));
        GameObject.Find("Canvas/dot3")!.transform.TweenOpacity(0.5f, 0.2f);
        Assert.True(host.Frame(HeadlessHost.FrameTime));
    }

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> order = new();
        protected internal override void Start() => StartCoroutine(Routine());
        protected internal override void Update() => order.Add("update");
        protected internal override void LateUpdate() => order.Add("late");
        protected internal override void FixedUpdate() => order.Add("fixed");
        protected internal override void OnApplicationPause(bool paused) => order.Add(paused ? "pause" : "resume");
        protected internal override void OnApplicationQuit() => order.Add("quit");

        private IEnumerator Routine()
        {
            while (true)
            {
                // Yields before recording, so the first "routine" entry falls in the second frame.
                yield return null;
                order.Add("routine");
            }
        }
    }

    [Fact]
    public void A_frame_runs_updates_then_routines_then_end_of_frame_then_fixed_ticks()
    {
        Recorder? rec = null;
        using var host = new HeadlessHost(startGame: () => rec = new GameObject("r").AddComponent<Recorder>()).Start();
        host.Step(2);
        // Frame one gives update and late; frame two gives update, routine, late and then fixed. A
        // fixed tick is due every 0.02 s, which the first frame alone does not reach.
        Assert.Equal(new[] { "update", "late", "update", "routine", "late", "fixed" }, rec!.order);

        // 50 fixed ticks a second whatever the frame rate.
        rec.order.Clear();
        host.StepSeconds(1f);
        // Time left over from earlier frames can shift a tick into or out of this second, hence 50
        // give or take one.
        Assert.InRange(rec.order.Count(o => o == "fixed"), 49, 51);
    }

    [Fact]
    public void Pause_saves_the_store_and_stop_quits_releases_the_folder_and_keeps_the_data()
    {
        // A unique folder per run, so that no other run can hold its lock or leave old values in
        // it.
        string dir = Path.Combine(Path.GetTempPath(), "klondike-host-" + Guid.NewGuid().ToString("N"));
        Recorder? rec = null;
        try
        {
            var host = new HeadlessHost(new HostOptions { dataDir = dir }, () => rec = new GameObject("r").AddComponent<Recorder>()).Start();
            // The first host still owns the folder, so a second one on it must refuse to start.
            Assert.Throws<InstanceLockedException>(() => new HeadlessHost(new HostOptions { dataDir = dir }, () => { }).Start());
            PlayerPrefs.SetInt("answer", 42);
            host.SetPaused(true);
            // Reads the file through a separate store while the host is still alive, which proves
            // that pausing wrote the value to disk rather than leaving it in memory.
            using (var peek = PreferenceStore.Open(Path.Combine(dir, PreferenceStore.DefaultFileName)))
                Assert.Equal(42, peek.GetInt("answer"));
            host.SetPaused(false);
            PlayerPrefs.SetString("late", "kept");
            host.Dispose();
            // Dispose sends a pause of its own before quit, which accounts for the second "pause".
            // The filter drops the per-frame entries.
            Assert.Equal(new[] { "pause", "resume", "pause", "quit" }, rec!.order.Where(o => o is "pause" or "resume" or "quit"));

            // Starting again on the same folder shows that the lock was released, and "late", set
            // after the last explicit pause, shows that Dispose saved too. This host is disposed
            // at the end of the try block, before the folder is deleted.
            using var again = new HeadlessHost(new HostOptions { dataDir = dir }, () => { }).Start();
            Assert.Equal("kept", PlayerPrefs.GetString("late"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Scripted_taps_reach_the_button_under_them()
    {
        int clicks = 0;
        void Scene()
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var go = new GameObject("button", canvas.transform);
            ((RectTransform)go.transform).sizeDelta = new Vector2(200, 100);
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }
        using var host = new HeadlessHost(startGame: Scene).Start();
        host.Step();
        // The 200 by 100 button is centred on the canvas, so it spans x from -100 to 100 and y
        // from -50 to 50. This tap lands inside, x = 150 misses, and the drag presses at -50 but
        // lets go at 160, leaving one click.
        host.TapCanvas(new Vector2(50, 20));
        host.TapCanvas(new Vector2(150, 20)); // outside
        // Released off the button: no click.
        host.Drag(HeadlessHost.CanvasToScreen(new Vector2(-50, 0)), HeadlessHost.CanvasToScreen(new Vector2(160, 0)));
        Assert.Equal(1, clicks);
    }
}
