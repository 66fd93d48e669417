/*
 * Assembles the whole object tree of the game once and connects its parts by reference. Templates
 * are registered first, then come the camera, the two canvases and the table with its anchors. The
 * control object is kept inactive while its components are added and their fields filled, and it
 * is activated as the very last step. Code added here that a component needs on waking therefore
 * belongs before that activation.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The main scene: the backdrop canvas, the table in world units with its portrait and landscape anchors and
/// the card container, the interface canvas, the screen controller and the game controller.
/// </summary>
public static class MainScene
{
    public static void Build()
    {
        // The card builder fetches its shadow from this cache whenever a card is made, so the
        // cache is set up before any template can be used.
        SpriteCache.Instance.Init();
        CardTemplate.Register();
        PileTemplates.Register();
        PromoBuilder.Register();
        RegisterBackdrops();

        var cameraGo = new GameObject("Main Camera");
        var camera = cameraGo.AddComponent<Camera>();

        // The lower sorting order keeps the backdrop behind the interface canvas, which has 10.
        var bgCanvas = NewCanvas("BgCanvas", -10);
        var uiCanvas = NewCanvas("UIRoot", 10);

        var table = new GameObject("Table");
        // The one-argument vector scales all axes alike, by 1 / 4.5. Children can then be placed
        // in canvas units: a column pitch of 102 becomes about 22.7 world units.
        table.transform.localScale = new Vector3(1f / TableScale.CanvasUnitsPerWorldUnit);
        var portrait = new GameObject("CardSite", table.transform);
        var landscape = new GameObject("CardSiteLandscape", table.transform);
        var cards = new GameObject("Cards", table.transform);
        cards.transform.depth = 10;

        var controlGo = new GameObject("GameControl");
        // Holds back Awake for the components added below; the scale's Awake, for one, reads the
        // canvas and camera assigned after it is added.
        controlGo.SetActive(false);
        var scale = controlGo.AddComponent<TableScale>();
        scale.canvas = uiCanvas.GetComponent<Canvas>();
        scale.gameCamera = camera;
        scale.scalers.Add(bgCanvas.GetComponent<CanvasScaler>()!);
        scale.scalers.Add(uiCanvas.GetComponent<CanvasScaler>()!);
        // Awake has not run yet, so the fit is called by hand to give the camera its size before
        // the screens are built.
        scale.Fit();
        var ui = controlGo.AddComponent<UIControl>();
        var control = controlGo.AddComponent<GameControl>();
        control.dealCardAni = controlGo.AddComponent<DealCardsAni>();
        controlGo.AddComponent<WinnableWatch>();
        control.gameCamera = camera;
        control.uiRoot = uiCanvas.transform;
        control.uiCanvas = uiCanvas.GetComponent<Canvas>();
        control.uiBgCanvas = bgCanvas.transform;
        control.uiTableGo = table;
        control.uiCardsContainerGo = cards;
        control.uiCardSite = portrait;
        control.uiCardSiteLandscape = landscape;
        control.uiControl = ui;
        // The list index is the anchor number that the layout's position arrays use, so count and
        // order must match them. The anchors get no position here.
        for (int i = 0; i < TableLayout.PortraitCount; i++)
            control.allCardSlot.Add(new GameObject("Anchor_" + i, portrait.transform).transform);
        // The 22 anchors serve both hands: 0 to 6 for the right hand's piles, 7 to 15 for columns,
        // 16 to 21 for the left hand's piles.
        for (int i = 0; i < TableLayout.LandscapeCount; i++)
            control.allCardSlotLandscape.Add(new GameObject("Anchor_" + i, landscape.transform).transform);

        // The top bar holds the portrait band the logo would take; the node stays for the layout to toggle.
        control.uiLogo = new GameObject("Logo", uiCanvas.transform, ui: true);
        ui.uiRoot = uiCanvas.GetComponent<CanvasScaler>();
        ui.deviceEvent = controlGo.AddComponent<DeviceEvent>();
        ScreenBuilder.Build(uiCanvas.transform, ui, control);
        ui.uiGameWin = WinScreenBuilder.Build(uiCanvas.transform);
        var adGo = new GameObject("AdInit");
        // Inactive until its root is set, for the same reason as the control object; it is then
        // activated ahead of that object.
        adGo.SetActive(false);
        adGo.AddComponent<AdInit>().uiRoot = uiCanvas.transform;
        adGo.SetActive(true);
        controlGo.SetActive(true);
    }

    private static GameObject NewCanvas(string name, int order)
    {
        var go = new GameObject(name, ui: true);
        go.AddComponent<Canvas>().sortingOrder = order;
        // Fitted as soon as it is attached, before a scale component exists to do it. A portrait
        // screen of 1080 × 1920 gets a reference of 720 × 1280.
        TableScale.FitScaler(go.AddComponent<CanvasScaler>());
        return go;
    }

    /// <summary>One backdrop template per theme background: the theme's picture stretched over the screen.</summary>
    private static void RegisterBackdrops()
    {
        foreach (var theme in ThemeManager.Instance.themes)
        {
            // Declared inside the loop, so each registered builder keeps its own theme's name. The
            // picture is loaded only when that builder runs.
            string name = theme.background;
            Templates.Register(string.Format(GameControl.BackdropTemplate, name), parent =>
            {
                var go = new GameObject("Bg_" + name, parent, ui: true);
                var rt = (RectTransform)go.transform;
                // Anchors at opposite corners with a zero size delta make the picture take its
                // parent's full size and follow it when the window changes.
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.sizeDelta = Vector2.Zero;
                var image = go.AddComponent<Image>();
                image.raycastTarget = false;
                image.sprite = Resources.LoadSprite("Textures/Background/" + name);
                // A theme whose picture cannot be loaded falls back to the felt texture.
                image.sprite ??= FeltTexture.Sprite();
                return go;
            });
        }
    }

    private static Text Label(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool top)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.transform;
        if (top) rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.bestFit = true;
        label.color = new Color(250, 236, 200);
        return label;
    }
}
