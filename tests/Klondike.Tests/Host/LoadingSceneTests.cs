/*
 * Runs the loading scene and a login scene on a headless host, frame by frame, and checks in which
 * frame each service appears and when the next scene takes over. A log sink stamps each line with
 * the frame number, so the order of creation is read back from the log afterwards. The sink must
 * be added before the host starts, or lines written during the start would be missed. It is
 * removed in a finally block because Log is static and outlives the test.
 */
using Klondike.Platform;

namespace Klondike.Tests.Host;

/// <summary>The first scene: the services one per frame, in order, then the main scene at progress 0.9.</summary>
[Collection("Engine")]
public sealed class LoadingSceneTests
{
    /// <summary>Each log line with the frame it was written in.</summary>
    private sealed class FrameLog : ILogSink
    {
        public readonly List<(int frame, string line)> lines = new();

        public void Write(LogLevel level, string line) => lines.Add((Time.frameCount, line));

        /// <summary>
        /// First throws when no line matches, so a service that was never created fails the test
        /// here; with several matches the earliest counts.
        /// </summary>
        public int FrameOf(string fragment) => lines.First(l => l.line.Contains(fragment, StringComparison.Ordinal)).frame;

        /// <summary>
        /// Gives -1 when nothing matches, which the range checks starting at 0 reject.
        /// </summary>
        public int IndexOf(string fragment) => lines.FindIndex(l => l.line.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// The space at the end keeps a longer service name that merely begins with this one from
    /// matching.
    /// </summary>
    private static string Created(string service) => "[Singleton] An instance of " + service + " ";

    [Fact]
    public void The_services_come_one_per_frame_in_order_and_the_main_scene_takes_over_in_the_first_frame_at_0_9()
    {
        var log = new FrameLog();
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost(new HostOptions { logLevel = LogLevel.Debug }).Start(pastLoading: false);
            Assert.Equal(LoadingScene.Name, SceneManager.activeScene);
            var loader = GameObject.FindObjectOfType<UILoadingScene>()!;
            // Only the cheap picture is drawn in the first frame; the name follows.
            Assert.False(loader.uiTitle!.activeSelf);

            var seen = new List<(float progress, bool allowed, string scene)>();
            // The cap of 60 frames lets a load that never finishes fail the next assertion instead
            // of hanging the test.
            for (int i = 0; i < 60 && SceneManager.activeScene != GameStartup.MainScene; i++)
            {
                // Progress is read before the step, as the loader finds it in that frame;
                // permission and scene are read after it. -1 marks a load that has not begun.
                float before = loader.asyncLoad?.progress ?? -1f;
                host.Step();
                seen.Add((before, loader.asyncLoad?.allowSceneActivation ?? false, SceneManager.activeScene));
            }
            Assert.Equal(GameStartup.MainScene, SceneManager.activeScene);

            // One service (or pair) per frame, from the scene's creation on; the backdrop list's frame stays empty here.
            int first = log.FrameOf(Created("TexturePool"));
            Assert.Equal(first, log.FrameOf(Created("SolvableData")));
            Assert.Equal(first + 1, log.FrameOf(Created("AudioSourcePool")));
            Assert.Equal(first + 3, log.FrameOf(Created("ThemeManager")));
            Assert.Equal(first + 4, log.FrameOf(Created("NtpClient")));
            int sceneLoaded = log.IndexOf("Scene 'MainScene' loaded");
            // Positions in the log are compared, not frames, because a service and the scene may
            // be logged in the same frame.
            foreach (var service in new[] { "TexturePool", "SolvableData", "AudioSourcePool", "ThemeManager", "NtpClient" })
                Assert.InRange(log.IndexOf(Created(service)), 0, sceneLoaded - 1);
            Assert.InRange(log.IndexOf(UILoadingScene.LoadCompleteLine), 0, sceneLoaded - 1);

            // Held back while the load is below 0.9; released, and taken over, in the first frame that sees 0.9.
            int edge = seen.FindIndex(s => s.progress >= UILoadingScene.ActivationProgress);
            // Index 0 would mean that no frame was seen below 0.9, and -1 that none reached it.
            Assert.True(edge > 0, "the load never reached 0.9 before the hand-over");
            Assert.All(seen.Take(edge), s => Assert.Equal((false, LoadingScene.Name), (s.allowed, s.scene)));
            Assert.Equal((true, GameStartup.MainScene), (seen[edge].allowed, seen[edge].scene));
            Assert.Equal(edge, seen.Count - 1);
            Assert.Contains(seen.Take(edge), s => s.progress > 0f && s.progress < UILoadingScene.ActivationProgress);

            // The loading screen is gone and the table is there.
            Assert.Null(GameObject.FindObjectOfType<UILoadingScene>());
            Assert.NotNull(GameControl.gameControl);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_login_routine_makes_its_services_then_switches_to_scene_one_after_a_wait()
    {
        var log = new FrameLog();
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost(startGame: () =>
            {
                SceneManager.Register("Login", () => new GameObject("Login").AddComponent<LoginScene>());
                SceneManager.Register("Table", () => new GameObject("Table"));
                SceneManager.LoadScene("Login");
            }).Start();
            host.Step(6);
            int first = log.FrameOf(Created("SolvableData"));
            Assert.Equal(first + 1, log.FrameOf(Created("AudioSourcePool")));
            Assert.Equal(first + 3, log.FrameOf(Created("NtpClient")));
            // The two waits bracket the switch: 0.2 s short of Wait the login scene still stands,
            // and 0.1 s beyond it the table is active.
            host.StepSeconds(LoginScene.Wait - 0.2f);
            Assert.Equal("Login", SceneManager.activeScene);
            host.StepSeconds(0.3f);
            Assert.Equal("Table", SceneManager.activeScene);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
