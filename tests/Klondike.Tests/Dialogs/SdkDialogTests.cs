using Klondike.Platform;
using SdkDialog = MirletSDK.UIDialog;

namespace Klondike.Tests.Dialogs;

[Collection("Engine")]
public sealed class SdkDialogTests
{
    private sealed class JournalSdkDialog : SdkDialog
    {
        public readonly List<string> journal = new();
        public string Note(string what) => $"{what} {(GetDialogActiveSelf() ? "visible" : "hidden")} {state}";
        protected override void BeforeShow() => journal.Add(Note(nameof(BeforeShow)));
        protected override void AfterShow() => journal.Add(Note(nameof(AfterShow)));
        protected override void BeforeClose() => journal.Add(Note(nameof(BeforeClose)));
        protected override void AfterClose() => journal.Add(Note(nameof(AfterClose)));
    }

    [Fact]
    public void The_sdk_dialog_becomes_visible_after_its_before_show_steps_and_both_changes_finish_inside_the_call()
    {
        var s = new DialogScene();
        var go = new GameObject("UIQuitWindow", s.canvas, ui: true);
        var d = go.AddComponent<JournalSdkDialog>();
        go.SetActive(false);
        d.beforeShowCallback = () => d.journal.Add(d.Note("beforeShowCallback"));
        d.afterShowCallback = () => d.journal.Add(d.Note("afterShowCallback"));
        d.beforeCloseCallback = () => d.journal.Add(d.Note("beforeCloseCallback"));
        d.afterCloseCallback = () => d.journal.Add(d.Note("afterCloseCallback"));

        d.Show();
        d.Close();

        Assert.Equal(
        [
            "beforeShowCallback hidden READY", "BeforeShow hidden READY", "AfterShow visible IDLE", "afterShowCallback visible IDLE",
            "beforeCloseCallback visible WILL_CLOSE", "BeforeClose visible WILL_CLOSE", "AfterClose hidden IDLE", "afterCloseCallback hidden IDLE",
        ], d.journal);
        Assert.Equal(SdkDialog.ReadyState.IDLE, d.state);
        Assert.DoesNotContain(s.log.Lines, l => l.StartsWith("UIQuitWindow:", StringComparison.Ordinal)); // the SDK copy logs nothing
    }

    [Fact]
    public void A_show_from_inside_the_sdk_before_show_step_is_ignored_while_ready()
    {
        var s = new DialogScene();
        var go = new GameObject("UIAdQuit", s.canvas, ui: true);
        var d = go.AddComponent<JournalSdkDialog>();
        int shows = 0;
        d.beforeShowCallback = () => { shows++; d.Show(); };
        d.Show();
        Assert.Equal(1, shows);
        Assert.True(d.GetDialogActiveSelf());
    }
}
