/*
 * Places the table's anchors for the current orientation and the player's hand, hangs the piles on
 * them, and handles the banner and the backdrop. A layout message reaches OnLayoutChanged, which
 * restarts a coroutine that switches the layout and then refreshes the cards twice; ApplyLayout
 * does the same work at once at start-up. Both go through PlaceAnchors, which records the
 * orientation and canvas size it used. FollowCanvasSize compares the canvas with that record and
 * places the anchors again when it differs. The pile fields must be filled before a layout is
 * applied.
 */
using System.Collections;
using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The table-layout duties of the game controller: anchors per orientation and hand, backdrop, theme and banner.</summary>
public sealed partial class GameControl
{
    public const string BannerTag = "bannerControl";
    public const string BackdropTemplate = "Prefabs/Bg/{0}";

    private Vector2 laidCanvasSize;
    /// <summary>
    /// Stays -1 until PlaceAnchors first runs, which keeps FollowCanvasSize idle while there is no
    /// layout to follow.
    /// </summary>
    private int laidOrientation = -1;

    /// <summary>The canvas size in canvas units, which the anchor positions follow.</summary>
    private Vector2 CanvasSize()
    {
        // Without a canvas the scale is 1; at scale 2, a screen 1080 pixels wide gives 540 units.
        float s = uiCanvas?.scaleFactor ?? 1f;
        return new Vector2(Screen.width / s, Screen.height / s);
    }

    private void OnLayoutChanged(int orientation)
    {
        BannerCtrl(orientation);
        // Drops a pass still in its waits, so two passes do not overlap and the latest orientation
        // is the one applied.
        if (cardsCoroutine != null) StopCoroutine(cardsCoroutine);
        UITop.Instance.SetLayout();
        UIBottom.Instance.SetLayout();
        UIOption.Instance?.Init();
        cardsCoroutine = StartCoroutine(LayoutCards(orientation));
    }

    private IEnumerator LayoutCards(int orientation)
    {
        Log.Info("peldora: RefreshCards Orientation = " + orientation);
        yield return null;
        if (orientation != 0) ChangeLandscapeLayout();
        else ChangePortraitLayout();
        yield return new WaitForSeconds(0.2f);
        RefreshCards();
        yield return new WaitForSeconds(0.5f);
        RefreshCards();
        cardsCoroutine = null;
    }

    /// <summary>The first layout, at once, so the table is in place before anything is dealt.</summary>
    private void ApplyLayout(int orientation)
    {
        if (orientation != 0) ChangeLandscapeLayout();
        else ChangePortraitLayout();
        RefreshCards();
    }

    /// <summary>A resize within the same orientation moves the anchors with the canvas edges.</summary>
    private void FollowCanvasSize()
    {
        if (laidOrientation < 0 || CanvasSize() == laidCanvasSize) return;
        PlaceAnchors(laidOrientation);
        RefreshCards();
    }

    private void PlaceAnchors(int orientation)
    {
        // Recorded on each placement, so the next FollowCanvasSize finds no difference and returns
        // early.
        laidCanvasSize = CanvasSize();
        laidOrientation = orientation;
        bool left = GameSetting.Instance.leftHanded == 1;
        var anchors = orientation == 0 ? allCardSlot : allCardSlotLandscape;
        var at = orientation == 0 ? TableLayout.Portrait(laidCanvasSize) : TableLayout.Landscape(laidCanvasSize, left);
        // The shorter list ends the loop: surplus anchors keep their position and surplus
        // positions are ignored.
        for (int i = 0; i < anchors.Count && i < at.Length; i++)
            anchors[i].localPosition = new Vector3(at[i], 0f);
    }

    public void ChangePortraitLayout()
    {
        uiLogo?.SetActive(true);
        uiCardSite?.SetActive(true);
        uiCardSiteLandscape?.SetActive(false);
        PlaceAnchors(0);
        bool left = GameSetting.Instance.leftHanded == 1;
        // The top row uses slots 0 to 6 once each. Right-handed: sites 0-3, rule slot 4 on 4, draw
        // 5, deck 6. Left-handed: deck 0, rule slot 4 on 1, draw 2, sites 3-6. The columns take
        // 7-13 for either hand.
        cardDeck.SetParent(allCardSlot[left ? 0 : 6]);
        cardDraw.SetParent(allCardSlot[left ? 2 : 5]);
        for (int i = 0; i < 4; i++) cardSiteList[i].SetParent(allCardSlot[left ? i + 3 : i]);
        for (int i = 0; i < 7; i++) cardAnchorList[i].SetParent(allCardSlot[i + 7]);
        MoveRule.Instance.allCardSlot[4].SetParent(allCardSlot[left ? 1 : 4]);
        uiHint?.SetActive(false);
    }

    public void ChangeLandscapeLayout()
    {
        uiLogo?.SetActive(false);
        uiCardSite?.SetActive(false);
        uiCardSiteLandscape?.SetActive(true);
        // An earlier pass for the other hand may have hidden two anchors that this one needs, so
        // they are all switched on first.
        foreach (var anchor in allCardSlotLandscape) anchor.gameObject.SetActive(true);
        PlaceAnchors(1);
        bool left = GameSetting.Instance.leftHanded == 1;
        // Left-handed play uses the high end of the list: sites 16-19, draw 20, deck 21, with
        // columns on 9-15 instead of 7-13.
        cardDeck.SetParent(allCardSlotLandscape[left ? 21 : 6]);
        cardDraw.SetParent(allCardSlotLandscape[left ? 20 : 5]);
        for (int i = 0; i < 4; i++) cardSiteList[i].SetParent(allCardSlotLandscape[left ? i + 16 : i]);
        for (int i = 0; i < 7; i++) cardAnchorList[i].SetParent(allCardSlotLandscape[left ? i + 9 : i + 7]);
        MoveRule.Instance.allCardSlot[4].SetParent(allCardSlotLandscape[4]);
        // Columns fill seven of the nine anchors 7-15; the two left over are hidden, 14 and 15 for
        // the right hand, 7 and 8 for the left.
        allCardSlotLandscape[left ? 7 : 14].gameObject.SetActive(false);
        allCardSlotLandscape[left ? 8 : 15].gameObject.SetActive(false);
        uiHint?.SetActive(false);
    }

    public void RefreshCards()
    {
        cardDeck.Refresh();
        cardDraw.Refresh();
        foreach (var site in cardSiteList) site.Refresh();
        foreach (var column in cardAnchorList) column.Refresh();
    }

    public void SetLayout()
    {
        uiHint?.SetActive(false);
        if (uiAutoComplete != null && uiAutoComplete.isShowing) uiAutoComplete.SetLayout();
        // Cancels a delayed show still pending under this tag; otherwise it could bring the banner
        // back after a turn to landscape.
        Scheduler.StopByTag(BannerTag);
        if (UIControl.CurrentOrientation() != 0) AdSdk.HideBanner();
        else StartCoroutine(Utils.DoWaitFor(1f, AdSdk.ShowBanner), BannerTag);
    }

    public void BannerCtrl(int orientation)
    {
        if (orientation == 0) AdSdk.ShowBanner();
        else AdSdk.HideBanner();
    }

    public void ShowBanner(bool show)
    {
        if (show) uiControl?.ShowBanner(true);
        else AdSdk.HideBanner();
    }

    public void OnShowFinishRateMessage()
    {
        showRateFinish = true;
        uiControl?.ShowBanner(true);
    }

    public void ChangeBackdrop()
    {
        BackCount++;
        // The old backdrop outlives the 4 s fade by 0.1 s, so it stays behind the new one until
        // that is opaque.
        if (currentBackground != null) Destroy(currentBackground, 4.1f);
        var theme = ThemeManager.Instance.GetCurrentTheme();
        var go = Templates.Instantiate(string.Format(BackdropTemplate, theme?.background ?? ""), uiBgCanvas);
        if (go == null) return;
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        // The first backdrop has nothing to fade over and starts opaque; later ones start
        // transparent.
        go.transform.opacity = BackCount == 1 ? 1f : 0f;
        go.transform.TweenOpacity(1f, 4f, Ease.Linear);
        currentBackground = go;
    }

    private static void Destroy(GameObject go, float delay) => GameObject.Destroy(go, delay);

    public void ChangeTheme()
    {
        ChangeBackdrop();
        foreach (var card in deck) card.UpdateCard();
    }
}
