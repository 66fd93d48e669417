/*
 * Lists the languages to choose from. Awake creates the entries once, and each later showing only
 * marks the current one; the choice itself is applied by UILanguageItem as its toggle changes, so
 * the confirm button merely closes the panel.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>The language list: one entry per language of the table, in table order, in one toggle group.</summary>
public sealed class UISelectLanguage : UIDialog
{
    public Transform? uiTable;
    public ScrollRect? uiScrollview;
    public UIActiveButton? uiConfirmBtn;
    public List<UILanguageItem> itemList = new();

    protected internal override void Awake()
    {
        uiConfirmBtn?.onClick.AddListener(OnConfirmBtn);
        if (uiTable == null) return;
        foreach (var country in Localization.knownLanguages)
        {
            var item = UILanguageItem.Create(uiTable, country, Orientation.CurrentOrientation());
            if (item != null) itemList.Add(item);
        }
    }

    protected override void BeforeShow()
    {
        // Should the toggle notify its listener, OnItemClick returns early if the saved setting
        // already names this language.
        string current = Localization.currentLanguage;
        foreach (var item in itemList)
            if (item.countryName == current && item.toggle != null) item.toggle.isOn = true;
    }

    public void OnConfirmBtn() => Close(true);
}
