using System.Collections;
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Plays the wand: the picture opens over the card a foundation needs next, the card is pulled out of its pile
/// (face down inside a column too, the cards above it staying), turned up and flown onto its foundation.
/// </summary>
public sealed class UIMagicWand : Behaviour
{
    public const string OpenState = "Open";
    public const float OpenSeconds = 2f;
    public const float FlipSeconds = 0.4f;
    public const string WandSound = "magic_wand-wav.wav";

    public Animator? anim;
    public Transform? wand;
    public GameObject? uiContent;
    /// <summary>Whether the wand may play now (between the start and the end of a deal, not during its own effect).</summary>
    public new bool enabled;

    /// <summary>The effect in progress, so a second one never overlaps it.</summary>
    private Routine? effect;

    protected internal override void Awake()
    {
        enabled = false;
        Messenger.AddListener(MessageDefine.START_GAME, OnStartGame);
        Messenger.AddListener(MessageDefine.FINISH_GAME, OnFinishGame);
    }

    protected internal override void OnDestroy()
    {
        Messenger.RemoveListener(MessageDefine.START_GAME, OnStartGame);
        Messenger.RemoveListener(MessageDefine.FINISH_GAME, OnFinishGame);
    }

    private void OnStartGame()
    {
        // A new deal ends whatever effect the old table left behind.
        if (effect != null) StopCoroutine(effect);
        effect = null;
        uiContent?.SetActive(false);
        enabled = true;
    }

    private void OnFinishGame() => enabled = false;

    public bool IsEnabled() => enabled && GameControl.gameControl is { autoPlaying: false };

    public void UseItem()
    {
        if (!IsEnabled()) return;
        var game = GameControl.gameControl!;
        var card = MoveRule.Instance.FindMagicCard(out var site);
        // Every foundation complete: the deal is won, and a wand has nothing to take.
        if (card?.slot == null || site == null)
        {
            Log.Info("UIMagicWand UseItem: no card for the wand");
            return;
        }
        Log.Info("UIMagicWand UseItem " + card + ", to = " + site.type);
        uiContent?.SetActive(true);
        enabled = false;
        var data = DataMagicWand.Instance;
        data.UpdateCount(-1);
        if (data.GetCount() == 0) GAEvent.Instance.SendSimple(UmengConst.MAGIC_WAND_NUM_0);
        GAEvent.Instance.SendFlow(UmengConst.MAGIC_WAND_USED, DealName(game), "", "");
        // The table takes no input while the wand plays, as during the auto-complete.
        game.autoPlaying = true;
        effect = StartCoroutine(PlayEffect(game, card, card.slot, site));
    }

    /// <summary>The current deal's id, or "n" and the last played deal's id for a restored game.</summary>
    private static string DealName(GameControl game)
    {
        if (game.currentRound != null) return game.currentRound.roundId;
        int last = DataStatistics.Instance.GetLastRoundId();
        return last == -1 ? "" : "n" + last.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator PlayEffect(GameControl game, CardBase card, CardSlot source, CardSlot site)
    {
        PlaceWand(card, source.anchorIndex == MoveRule.Instance.anchorIndex);
        anim?.Play(OpenState);
        AudioSourcePool.Instance.PlaySound(WandSound);
        yield return new WaitForSeconds(OpenSeconds);

        int index = source.cardStack.IndexOf(card);
        if (index < 0 || card.slot != source || !site.CanDropCard(card) || game.isWin)
        {
            // The table changed under the wand (a new deal began): the wand is given back.
            Log.Warning("UIMagicWand: the card left its pile during the effect; the wand is given back");
            DataMagicWand.Instance.UpdateCount(1);
            Finish(game, intact: SavedTableCheck.Problem(MoveRule.Instance.allCardSlot) == null);
            yield break;
        }
        bool wasUp = card.flip;
        // The whole move is made at once, so a save during the flip finds every card in a pile.
        source.cardStack.RemoveAt(index);
        card.SetHighestDepth();
        if (!wasUp) card.Flip(true, true);
        bool revealed = false;
        if (source is CardAnchor && source.GetTopCard() is { flip: false })
        {
            source.FlipTopCard(true);
            revealed = true;
        }
        MoveHistory.Instance.Add(Move.CreateMove(source.anchorIndex, site.anchorIndex, 1, revealed, 0, false, index, wasUp));
        site.AddCards(new List<CardBase> { card }, -1);
        source.SetRefresh();
        if (!wasUp) yield return new WaitForSeconds(FlipSeconds);

        if (site.GetTopCard() != card)
        {
            Finish(game, intact: false);
            yield break;
        }
        // Off the list and onto it again through the pile's own slide, which plays its landing effect.
        site.PopCards(1);
        site.SmartMove(new List<CardBase> { card }, site, _ =>
        {
            site.SetRefresh();
            source.SetRefresh();
            Finish(game, intact: true);
            if (!game.CheckGameWin()) game.CheckGamePoint();
        });
    }

    /// <summary>Ends the effect; <paramref name="intact"/> false leaves the input gate to whatever changed the table.</summary>
    private void Finish(GameControl game, bool intact)
    {
        Log.Info("UIMagicWand effect done");
        effect = null;
        uiContent?.SetActive(false);
        enabled = true;
        if (intact) game.autoPlaying = false;
    }

    /// <summary>Puts the wand over the card; over the first column it turns round so it points into the table.</summary>
    private void PlaceWand(CardBase card, bool firstColumn)
    {
        if (wand == null || wand.parent == null) return;
        var cam = GameControl.gameControl?.gameCamera ?? Camera.main;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(card.transform.position);
        if (RectTransformUtility.ScreenPointToLocalPoint(wand.parent, new Vector2(screen.X, screen.Y), out var local))
            wand.localPosition = new Vector3(local.X, local.Y, 0f);
        var s = wand.localScale;
        wand.localScale = new Vector3(firstColumn ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }
}
