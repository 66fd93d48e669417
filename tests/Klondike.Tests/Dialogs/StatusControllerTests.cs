using Klondike.Platform;
using static Klondike.UIAction.ActionType;

namespace Klondike.Tests.Dialogs;

[Collection("Engine")]
public sealed class StatusControllerTests
{
    /// <summary>A controller whose status i shows page i and hides the others.</summary>
    internal static UIStatusController Controller(Transform parent, string name, out GameObject[] pages, int count)
    {
        var go = new GameObject(name, parent, ui: true);
        var pageList = new GameObject[count];
        for (int i = 0; i < count; i++) pageList[i] = new GameObject($"{name}Page{i}", go.transform, ui: true);
        var st = go.AddComponent<UIStatusController>();
        st.statusConfigs = Enumerable.Range(0, count).Select(i => new UIStatusConfig
        {
            objShow = [pageList[i]],
            objHide = pageList.Where((_, j) => j != i).ToArray(),
        }).ToArray();
        pages = pageList;
        return st;
    }

    [Fact]
    public void SetStatus_shows_and_hides_the_configured_objects_and_ignores_statuses_it_does_not_have()
    {
        var s = new DialogScene();
        var st = Controller(s.canvas, "Tabs", out var pages, 3);
        st.SetStatus(1);
        Assert.Equal([false, true, false], pages.Select(p => p.activeSelf));
        Assert.Equal(1, st.currentStatus);
        st.SetStatus(3);
        st.SetStatus(-1);
        Assert.Equal(1, st.currentStatus);
        Assert.Equal([false, true, false], pages.Select(p => p.activeSelf));
    }

    [Fact]
    public void A_click_closes_from_shows_and_closes_loading_opens_to_and_sets_the_status_of_the_controller_on_to()
    {
        var s = new DialogScene();
        var from = s.Dialog("From", visible: true);
        var loading = s.Dialog("Loading");
        var to = s.Dialog("To");
        var inner = to.gameObject.AddComponent<UIStatusController>();
        inner.statusConfigs = [new UIStatusConfig(), new UIStatusConfig(), new UIStatusConfig()];
        var st = Controller(s.canvas, "Tile", out _, 1);
        st.statusConfigs[0].from = from;
        st.statusConfigs[0].loading = loading;
        st.statusConfigs[0].to = to;
        st.statusConfigs[0].status = 2;
        s.journal.Clear();

        st.OnPointerClick(new PointerEventData());
        s.StepUntil(() => !DialogScene.queue.IsQueueRunning());

        Assert.Equal(
        [
            "BeforeClose From visible WILL_CLOSE", "AfterClose From hidden IDLE",
            "BeforeShow Loading visible READY", "AfterShow Loading visible IDLE",
            "BeforeClose Loading visible WILL_CLOSE", "AfterClose Loading hidden IDLE",
            "BeforeShow To visible READY", "AfterShow To visible IDLE",
        ], s.journal);
        Assert.Equal(2, inner.currentStatus);

        st.interactable = false;
        s.journal.Clear();
        st.OnPointerClick(new PointerEventData());
        Assert.Empty(s.journal);
    }

    [Fact]
    public void The_list_manager_makes_one_numbered_item_per_entry_in_order()
    {
        var s = new DialogScene();
        Templates.Register("Prefabs/DayItem", parent =>
        {
            var st = Controller(parent!, "Day", out _, 3);
            st.uiIndex = new GameObject("Index", st.transform, ui: true).AddComponent<Text>();
            return st.gameObject;
        });
        var list = new GameObject("List", s.canvas, ui: true);
        var content = new GameObject("Content", list.transform, ui: true);
        var manager = list.AddComponent<UIListManager>();
        manager.uiListParent = content.transform;
        manager.statusConfig = [2, 0, 1, 2];
        manager.itemPrefab = "Prefabs/DayItem";
        s.Step();

        var items = Enumerable.Range(0, content.transform.childCount).Select(i => content.transform.GetChild(i).gameObject.GetComponent<UIStatusController>()!).ToArray();
        Assert.Equal([2, 0, 1, 2], items.Select(i => i.currentStatus));
        Assert.Equal(["1", "2", "3", "4"], items.Select(i => i.uiIndex!.text));
    }

    [Fact]
    public void The_designer_queue_appends_each_configured_action_by_its_type_and_runs_them()
    {
        var s = new DialogScene();
        var a = s.Dialog("A", visible: true);
        var b = s.Dialog("B");
        var st = Controller(s.canvas, "Tabs", out _, 2);
        var tool = new GameObject("Tool", s.canvas, ui: true).AddComponent<UIActionQueue>();
        tool.actions =
        [
            new UIActionConfig { type = DIALOG_CLOSE, dialog = a },
            new UIActionConfig { type = WAIT_FOR_SECONDS, arg = "0.5" },
            new UIActionConfig { type = STATUS_CHANGE, stController = st, arg = "1" },
            new UIActionConfig { type = STATUS_CHANGE, stController = st, arg = "one" },
            new UIActionConfig { type = DIALOG_OPEN, dialog = b },
        ];
        tool.Play();
        Assert.Equal(3 + 1, DialogScene.queue.queue.Count); // the unreadable status is left out
        Assert.True(s.log.Contains("status 'one' is not a number, skipped"));
        s.StepUntil(() => !DialogScene.queue.IsQueueRunning());
        Assert.False(a.GetDialogActiveSelf());
        Assert.Equal(1, st.currentStatus);
        Assert.True(b.GetDialogActiveSelf());
        Assert.True(b.isPlayAnim);
    }
}
