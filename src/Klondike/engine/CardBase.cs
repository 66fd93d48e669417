using System.Globalization;
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// One playing card on the table: identity, face, whether the player may touch it, its interaction state and
/// the pile holding it. It decides nothing about the rules; taps and drags go to its pile.
/// </summary>
public partial class CardBase : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string TemplatePath = "Prefabs/CardBase";

    /// <summary>Stored as int; values below 2 are red.</summary>
    public enum Suit
    {
        Diamonds = 0,
        Hearts = 1,
        Spades = 2,
        Clubs = 3,
    }

    public enum State
    {
        ide = 0,
        click = 1,
        drag = 2,
        shake = 3,
        move = 4,
        flip = 5,
        auto_move = 6,
    }

    /// <summary>The stored form of a card.</summary>
    public sealed class CardData
    {
        public int suit;
        public int rank;
        public bool flip;
    }

    public const string ShakeClip = "Poker_shake_spring_in";
    public const string FlipClip = "Poker_show_spring_in";

    public int style;
    public List<GameObject> styleGo = new();
    /// <summary>Per style: the blank face the theme's front sprite covers.</summary>
    public List<Image> cardFrontStyle = new();
    public List<Image> cardColorStyle = new();
    public List<Image> cardColorBigStyle = new();
    /// <summary>Per style: the small suit under the rank, which a waste fan leaves in view when it covers the corner suit.</summary>
    public List<Image> cardIndexSuitStyle = new();
    public List<Image> cardNumberStyle = new();
    public List<Image> cardBackStyle = new();
    public List<Animator> aniStyle = new();
    public List<CardShake> shakeStyle = new();
    public List<GameObject> frontShadowStyle = new();
    public List<GameObject> backShadowStyle = new();
    /// <summary>Per style: the label that stands in for the face pictures when the theme's sprites are missing.</summary>
    public List<Text> fallbackLabelStyle = new();

    public string suitSprite = "{0}_{1}";
    public string cardBlackNum = "{0}_black_{1:D2}";
    public string cardRedNum = "{0}_red_{1:D2}";
    public string cardJack = "{0}_{1}_11";
    public string cardQueen = "{0}_{1}_12";
    public string cardKing = "{0}_{1}_13";
    /// <summary>Style 0's centre picture of a number card: its pips, named by suit and rank ("classic_hearts_pips_07").</summary>
    public string cardPips = "{0}_{1}_pips_{2:D2}";
    public string cardBackString = "{0}_back";

    /// <summary>Style 1 shows larger index pictures, named after style 0's with this suffix.</summary>
    public const string BigIndexSuffix = "_big";

    public Suit suit;
    public int rank;
    public bool flip;
    public bool clickable;
    public State state;
    public CardSlot? slot;
    /// <summary>720 over the screen height at creation; a drag follows the pointer exactly and does not scale by it.</summary>
    public float scaleDiff = 1f;
    public Vector3 myPosition;
    private Vector3 grabOffset;

    public Image cardColor => cardColorStyle[style];
    public Image cardColorBig => cardColorBigStyle[style];
    public Image cardNumber => cardNumberStyle[style];
    public Image cardBack => cardBackStyle[style];
    public Animator ani => aniStyle[style];
    public CardShake shake => shakeStyle[style];
    public GameObject frontShadow => frontShadowStyle[style];
    public GameObject backShadow => backShadowStyle[style];

    /// <summary>Size in canvas units: the back sprite's pixels over the art's pixel density.</summary>
    public int width => (int)BackSize().X;

    public int height => (int)BackSize().Y;

    private Vector2 BackSize()
    {
        if (cardBackStyle.Count == 0) return new Vector2(CardTemplate.Width, CardTemplate.Height);
        var sprite = cardBack.sprite;
        if (sprite != null) return new Vector2(sprite.rect.width, sprite.rect.height) / CardTemplate.PixelsPerUnit;
        return cardBack.transform is RectTransform rt ? rt.sizeDelta : new Vector2(CardTemplate.Width, CardTemplate.Height);
    }

    public static CardBase Create(Transform parent)
    {
        var go = Templates.Instantiate(TemplatePath, parent) ?? throw new InvalidOperationException("The card template is not registered");
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        return go.GetComponent<CardBase>()!;
    }

    protected internal override void Awake()
    {
        style = Math.Clamp(GameSetting.Instance.style, 0, Math.Max(0, styleGo.Count - 1));
        clickable = false;
        state = State.ide;
        foreach (var s in shakeStyle)
        {
            s.cb = ShakeStop;
            s.flipCB = FlipStop;
        }
        scaleDiff = 720f / Screen.height;
    }

    public void SetCard(Suit s, int r, bool f)
    {
        suit = s;
        rank = r;
        Flip(f, false);
        var theme = ThemeManager.Instance.GetCurrentTheme();
        string lower = suit.ToString().ToLowerInvariant();
        string color = Format(suitSprite, theme?.pokerColor, lower);
        string number = Format(suit >= Suit.Spades ? cardBlackNum : cardRedNum, theme?.pokerNumber, rank);
        string bigFormat = suitSprite;
        if (theme?.portrait == 1 && rank >= 11) bigFormat = rank == 11 ? cardJack : rank == 12 ? cardQueen : cardKing;
        string big = Format(bigFormat, theme?.pokerFront, lower);
        var cache = SpriteCache.Instance;
        var front = cache.GetSprite(Format("{0}_front", theme?.pokerFront, ""));
        foreach (var face in cardFrontStyle) face.sprite = front;
        bool faceFound = true;
        for (int i = 0; i < styleGo.Count; i++)
        {
            // Style 0 carries the classic indices; the other styles take the larger variants of the same names.
            string suffix = i == 0 ? "" : BigIndexSuffix;
            var corner = cache.GetSprite(color + suffix) ?? cache.GetSprite(color);
            faceFound &= SetSprite(cardColorStyle[i], corner);
            faceFound &= SetSprite(cardNumberStyle[i], cache.GetSprite(number + suffix) ?? cache.GetSprite(number));
            // A court picture carries its suit in that corner already.
            if (i < cardIndexSuitStyle.Count) SetSprite(cardIndexSuitStyle[i], theme?.portrait == 1 && rank >= 11 ? null : corner);
            // Style 0 lays a number card's pips out as printed cards do; style 1 keeps the one large symbol.
            var pips = i == 0 && rank is >= 2 and <= 10
                ? cache.GetSprite(string.Format(CultureInfo.InvariantCulture, cardPips, theme?.pokerFront ?? "", lower, rank))
                : null;
            faceFound &= SetSprite(cardColorBigStyle[i], pips ?? cache.GetSprite(big));
        }
        for (int i = 0; i < fallbackLabelStyle.Count; i++)
        {
            var label = fallbackLabelStyle[i];
            label.gameObject.SetActive(!faceFound);
            label.text = RankName(rank) + SuitSymbol(suit);
            label.color = suit < Suit.Spades ? new Color(200, 20, 30) : new Color(20, 20, 20);
        }
        SetCardBack();
    }

    public void SetCardBack()
    {
        var theme = ThemeManager.Instance.GetCurrentTheme();
        var sprite = SpriteCache.Instance.GetSprite(Format(cardBackString, theme?.pokerBack, ""));
        foreach (var back in cardBackStyle)
        {
            back.sprite = sprite;
            if (sprite == null) back.color = new Color(150, 30, 40);
        }
    }

    public void UpdateCard() => SetCard(suit, rank, flip);

    public void SetStyle(int s)
    {
        if (styleGo.Count == 0) return;
        s = Math.Clamp(s, 0, styleGo.Count - 1);
        foreach (var go in styleGo) go.SetActive(false);
        styleGo[s].SetActive(true);
        style = s;
    }

    public void Flip(bool f, bool playAnimation)
    {
        flip = f;
        // Every style's back follows the face, so a style other than 0 never shows its face while face down.
        foreach (var back in cardBackStyle) back.gameObject.SetActive(!f);
        foreach (var go in frontShadowStyle) go.SetActive(f);
        foreach (var go in backShadowStyle) go.SetActive(f);
        if (f && playAnimation && aniStyle.Count > 0)
        {
            state = State.flip;
            ani.Play(FlipClip);
        }
    }

    public void Show(bool show) => gameObject.SetActive(show);

    public void ShowShadows()
    {
        if (frontShadowStyle.Count == 0) return;
        frontShadow.SetActive(true);
        backShadow.SetActive(true);
    }

    public void HideShadows()
    {
        if (frontShadowStyle.Count == 0) return;
        frontShadow.SetActive(false);
        backShadow.SetActive(false);
    }

    public void SetPosition(Vector3 p)
    {
        transform.position = p;
        myPosition = p;
    }

    public Vector3 GetPosition() => transform.position;

    public void MoveTo(Vector3 p, float speed, Ease ease, bool refresh)
    {
        transform.TweenPosition(p, 0.1f / speed, ease).OnComplete(() =>
        {
            myPosition = p;
            if (refresh) slot?.SetRefresh();
        });
    }

    public void SetDepth(int d) => transform.depth = d;

    public int GetDepth() => transform.depth;

    /// <summary>Above every card at rest, the waste's raised ones included; below a dragged group.</summary>
    public void SetHighestDepth() => SetDepth(HighestDepth);

    public const int HighestDepth = 100 + GameControl.DeckCount;

    public void SetSlot(CardSlot? s) => slot = s;

    public CardSlot? GetSourceSlot() => slot;

    public bool IsEqual(CardBase c) => c.suit == suit && c.rank == rank;

    public bool IsSameColor(CardBase peer) => ((int)suit < 2) == ((int)peer.suit < 2);

    public CardData ToCardData() => new() { suit = (int)suit, rank = rank, flip = flip };

    public CardBase Duplicate()
    {
        var copy = Create(transform.parent!);
        copy.transform.position = transform.position;
        copy.SetCard(suit, rank, flip);
        copy.slot = slot;
        copy.SetStyle(style);
        copy.SetCardBack();
        return copy;
    }

    public override string ToString() =>
        "Card suit = " + suit + ", rank = " + rank.ToString(CultureInfo.InvariantCulture) + ", flip = " + (flip ? "True" : "False");

    public bool Clickable() => clickable && state == State.ide;

    public bool Dragable() => clickable && (state == State.ide || state == State.shake);

    public void ShakeCard()
    {
        Log.Info("shake card myposition = " + Fmt(myPosition));
        state = State.shake;
        if (aniStyle.Count == 0) return;
        ani.Stop();
        ani.Play(ShakeClip);
    }

    public void StopShaking()
    {
        state = State.ide;
        if (aniStyle.Count > 0) ani.Stop();
        SetPosition(myPosition);
    }

    public void FlipStop() => state = State.ide;

    public void ShakeStop() => state = State.ide;

    public void SetIdle() => state = State.ide;

    private static bool InputAccepted() => GameControl.gameControl != null && GameControl.gameControl.Clickable();

    public void OnPointerClick(PointerEventData eventData)
    {
        Log.Info("==== CardBase OnClick " + this);
        Log.Info("==== CardBase Clickable() " + (Clickable() ? "True" : "False") + ", game " + (InputAccepted() ? "True" : "False"));
        if (!clickable || state != State.ide || !InputAccepted() || slot == null) return;
        state = State.click;
        if (!slot.OnTapCard(this)) state = State.ide;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!clickable || state != State.ide || !InputAccepted() || slot == null) return;
        slot.OnDragCard(this);
        // Where the card was taken: it stays at this offset from the pointer for the whole drag.
        if (state == State.drag && PointerWorld(eventData.pressPosition) is { } grab) grabOffset = transform.position - grab;
    }

    /// <summary>
    /// Moves the dragged cards so this card keeps its grab offset from the pointer. The card follows the pointer
    /// exactly rather than closing a fraction of the gap per event: a mouse that stops sends no more events, so a
    /// fraction would leave the card short of the pointer, and drops are judged where the card is shown.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (state != State.drag || slot == null) return;
        if (PointerWorld(eventData.position) is not { } pointer) return;
        // Movement already asked for this frame is not on the card yet.
        var shown = transform.position + slot.moveCtrl.moveDelta;
        var target = pointer + grabOffset;
        slot.OnDraging(this, new Vector3(target.X - shown.X, target.Y - shown.Y, 0f));
    }

    /// <summary>A screen point at the card's depth, in world units; none without a camera.</summary>
    private Vector3? PointerWorld(Vector2 screenPoint)
    {
        var cam = GameControl.gameControl?.gameCamera ?? Camera.main;
        if (cam == null) return null;
        var screen = cam.WorldToScreenPoint(transform.position);
        return cam.ScreenToWorldPoint(new Vector3(screenPoint, screen.Z));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (state != State.drag || slot == null) return;
        slot.OnDropCard(this);
    }

    private static bool SetSprite(Image image, Sprite? sprite)
    {
        image.sprite = sprite;
        image.gameObject.SetActive(sprite != null);
        return sprite != null;
    }

    private static string Format(string format, string? prefix, object value) =>
        string.Format(CultureInfo.InvariantCulture, format, prefix ?? "", value);

    private static string RankName(int r) => r switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => r.ToString(CultureInfo.InvariantCulture),
    };

    private static string SuitSymbol(Suit s) => s switch
    {
        Suit.Diamonds => "\u2666",
        Suit.Hearts => "\u2665",
        Suit.Spades => "\u2660",
        _ => "\u2663",
    };

    internal static string Fmt(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
