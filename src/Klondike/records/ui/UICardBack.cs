/*
 * Offers the card backs as a grid of tiles. Awake makes the tiles once by counting through
 * numbered sprite names. Each showing then runs SelectCurrent, which marks the tile whose name
 * equals the saved setting. The lock lists feed only the queries at the end, as Awake gives each
 * tile the value none.
 */
using System.Collections;
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>The card-back choice: one tile per sprite "Card-Back-BG-01", "Card-Back-BG-02", … up to the first missing one.</summary>
public sealed class UICardBack : UIDialog
{
    public const string SpriteFormat = "Card-Back-BG-{0:D2}";

    public List<UICardBackItem> itemList = new();
    public UICardBackItem? currentSelected;
    public Transform? uiGrid;
    /// <summary>Unused: the grid shrinks to fit instead of scrolling.</summary>
    public ScrollRect? uiScrollView;
    public UIActiveButton? uiDoneBtn;
    public List<string> sortedCardBack = new(), lockCardBack = new(), inviteCardBack = new();

    protected internal override void Awake()
    {
        // The lists start empty, so the lock queries and IsShowNew answer false until names are
        // added.
        sortedCardBack = new List<string>();
        lockCardBack = new List<string>();
        inviteCardBack = new List<string>();
        if (uiGrid != null)
        {
            var cache = SpriteCache.Instance;
            for (int n = 1; ; n++)
            {
                string name = string.Format(CultureInfo.InvariantCulture, SpriteFormat, n);
                // A gap ends the search: with 01, 02 and 04 present, only two tiles are made.
                if (cache.GetSprite(name) == null) break;
                var item = UICardBackItem.Create(uiGrid);
                if (item == null) break;
                item.SetTexture(name);
                item.SetLock(UICardBackItem.LOCK_TYPE.none);
                Log.Info("spriteName = " + name);
                int at = sortedCardBack.IndexOf(name);
                // With the sorted list empty the position is the number of tiles so far, so sprite
                // 01 gets the object name "00" and sprite 02 gets "01".
                item.gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0:D2}", at >= 0 ? at : sortedCardBack.Count + itemList.Count);
                itemList.Add(item);
            }
        }
        uiDoneBtn?.onClick.AddListener(() => Close(true));
    }

    protected override void AfterShow() => RefreshCardBack();

    public void RefreshCardBack() => StartCoroutine(SelectCurrent());

    private IEnumerator SelectCurrent()
    {
        // Waits a frame after the showing before marking a tile.
        yield return null;
        foreach (var item in itemList)
        {
            // If no tile matches the setting, currentSelected keeps its former value.
            if (item.textureName != GameSetting.Instance.cardback) continue;
            currentSelected = item;
            item.SetSelect();
        }
    }

    public bool IsInLockList(string name) => lockCardBack.Contains(name);

    public bool IsInInviteLockList(string name) => inviteCardBack.Contains(name);

    public bool IsShowNew(string name) =>
        (IsInLockList(name) && GameSetting.Instance.newCardbackNotice == 1) ||
        (IsInInviteLockList(name) && GameSetting.Instance.newInviteCardbackNotice == 1);
}
