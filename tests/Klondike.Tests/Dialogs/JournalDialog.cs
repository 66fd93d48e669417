namespace Klondike.Tests.Dialogs;

/// <summary>A game dialog that writes each hook into a journal, and can run extra work inside a hook.</summary>
internal class JournalDialog : UIDialog
{
    public List<string> journal = new();
    public Action? onBeforeShow, onAfterShow, onBeforeClose;

    /// <summary>"what name visible/hidden STATE", the journal's entry form.</summary>
    public string Note(string what) => $"{what} {name} {(GetDialogActiveSelf() ? "visible" : "hidden")} {state}";

    protected override void BeforeShow()
    {
        journal.Add(Note(nameof(BeforeShow)));
        onBeforeShow?.Invoke();
    }

    protected override void AfterShow()
    {
        journal.Add(Note(nameof(AfterShow)));
        onAfterShow?.Invoke();
    }

    protected override void BeforeClose()
    {
        journal.Add(Note(nameof(BeforeClose)));
        onBeforeClose?.Invoke();
    }

    protected override void AfterClose()
    {
        journal.Add(Note(nameof(AfterClose)));
    }
}
