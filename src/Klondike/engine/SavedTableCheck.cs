using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Klondike;

/// <summary>
/// Tells whether a table, live or stored, is whole: the 52 cards once each, and every card's face as its pile
/// allows (stock face down, waste and foundations face up, a column face down below face up with its top card
/// showing, a foundation one suit from the ace up). A saved game that fails is never restored.
/// </summary>
public static class SavedTableCheck
{
    public const string KeyPrefix = "SaveHistory_";
    public const string StatsKey = "Stats";

    /// <summary>The saved piles' indices and keys, in the order the restore reads them.</summary>
    public static readonly IReadOnlyList<(int index, string key)> PileKeys = BuildPileKeys();

    private static List<(int, string)> BuildPileKeys()
    {
        var keys = new List<(int, string)> { (6, KeyPrefix + "CardDeck"), (5, KeyPrefix + "CardDraw") };
        for (int i = 7; i <= 13; i++) keys.Add((i, KeyPrefix + "CardAnchor_" + i.ToString(CultureInfo.InvariantCulture)));
        for (int i = 0; i < 4; i++) keys.Add((i, KeyPrefix + "CardSite_" + i.ToString(CultureInfo.InvariantCulture)));
        return keys;
    }

    /// <summary>The problem of the live table, or null when it is whole.</summary>
    public static string? Problem(IReadOnlyList<CardSlot> slots)
    {
        var piles = new List<(int, CardSlot.CardSlotData)>(PileKeys.Count);
        foreach (var (index, _) in PileKeys)
        {
            if (index >= slots.Count) return "pile " + index + " is missing";
            var data = new CardSlot.CardSlotData { anchorIndex = index };
            foreach (var c in slots[index].cardStack) data.cards.Add(c.ToCardData());
            piles.Add((index, data));
        }
        return Problem(piles);
    }

    /// <summary>The problem of stored pile texts (by pile index), or null when they make a whole table.</summary>
    public static string? Problem(IReadOnlyList<(int index, string text)> texts)
    {
        var piles = new List<(int, CardSlot.CardSlotData)>(texts.Count);
        foreach (var (index, text) in texts)
        {
            if (!JsonRecord.TryRead<CardSlot.CardSlotData>(text, out var data, out var error))
                return "pile " + index + " is not valid JSON (" + error + "): " + text;
            if (data.anchorIndex != index) return "pile " + index + " is stored as pile " + data.anchorIndex;
            piles.Add((index, data));
        }
        return Problem(piles);
    }

    /// <summary>
    /// Reads a saved game through <paramref name="read"/> (a preference lookup). False when no saved game is
    /// restorable (a key empty); otherwise true, with <paramref name="problem"/> null for a whole table.
    /// </summary>
    public static bool StoredProblem(Func<string, string> read, out string? problem)
    {
        problem = null;
        if (!Restorable(read)) return false;
        var texts = new List<(int, string)>(PileKeys.Count);
        foreach (var (index, key) in PileKeys) texts.Add((index, read(key)));
        problem = Problem(texts);
        return true;
    }

    /// <summary>Every key of a saved game holds text, as the restore asks.</summary>
    private static bool Restorable(Func<string, string> read)
    {
        if (string.IsNullOrEmpty(read(StatsKey))) return false;
        foreach (var (_, key) in PileKeys)
            if (string.IsNullOrEmpty(read(key))) return false;
        return !string.IsNullOrEmpty(read(KeyPrefix + "GameType")) && !string.IsNullOrEmpty(read(KeyPrefix + "DateTime"));
    }

    /// <summary>
    /// A short fingerprint of the saved game read through <paramref name="read"/>: every key of it, in restore order,
    /// so two saves have the same digest exactly when they restore the same game. "none" when nothing is restorable.
    /// </summary>
    public static string Digest(Func<string, string> read)
    {
        if (!Restorable(read)) return NoSave;
        var all = new StringBuilder(read(StatsKey));
        foreach (var (_, key) in PileKeys) all.Append('\n').Append(read(key));
        all.Append('\n').Append(read(KeyPrefix + "GameType")).Append('\n').Append(read(KeyPrefix + "DateTime"));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(all.ToString())), 0, 8);
    }

    /// <summary>The digest of a store that holds no restorable saved game.</summary>
    public const string NoSave = "none";

    /// <summary>
    /// The problem of the restart record (the stock under "CardDeck", the columns under "CardAnchor_7" to
    /// "CardAnchor_13", as dealt), read through <paramref name="read"/>; null when it makes a whole table.
    /// </summary>
    public static string? RestartProblem(Func<string, string> read)
    {
        var texts = new List<(int, string)>(8) { (6, read("CardDeck")) };
        for (int i = 7; i <= 13; i++) texts.Add((i, read("CardAnchor_" + i.ToString(CultureInfo.InvariantCulture))));
        foreach (var (index, text) in texts)
            if (string.IsNullOrEmpty(text)) return "pile " + index + " is not stored";
        return Problem(texts);
    }

    private static string? Problem(List<(int index, CardSlot.CardSlotData data)> piles)
    {
        var seen = new bool[4 * 13];
        int total = 0;
        foreach (var (index, data) in piles)
        {
            if (data.cards == null) return "pile " + index + " has no card list";
            for (int i = 0; i < data.cards.Count; i++)
            {
                var c = data.cards[i];
                if (c == null || c.suit < 0 || c.suit > 3 || c.rank < 1 || c.rank > 13)
                    return "pile " + index + " holds a card that does not exist";
                int at = c.suit * 13 + c.rank - 1;
                if (seen[at]) return "card " + Name(c) + " is there twice";
                seen[at] = true;
                total++;
            }
            string? faces = FaceProblem(index, data.cards);
            if (faces != null) return "pile " + index + ": " + faces;
        }
        return total == GameControl.DeckCount ? null : "the table holds " + total + " cards, not " + GameControl.DeckCount;
    }

    private static string? FaceProblem(int index, List<CardBase.CardData> cards)
    {
        switch (index)
        {
            case 6:
                return cards.Exists(c => c.flip) ? "a stock card is face up" : null;
            case 5:
                return cards.Exists(c => !c.flip) ? "a waste card is face down" : null;
            case < 4:
                for (int i = 0; i < cards.Count; i++)
                {
                    var c = cards[i];
                    if (!c.flip) return "a foundation card is face down";
                    if (c.rank != i + 1 || c.suit != cards[0].suit) return "the foundation is not one suit from the ace up";
                }
                return null;
            default:
                bool up = false;
                foreach (var c in cards)
                {
                    if (up && !c.flip) return "a face-down card lies on a face-up one";
                    up |= c.flip;
                }
                return cards.Count > 0 && !up ? "the column's top card is face down" : null;
        }
    }

    private static string Name(CardBase.CardData c) =>
        ((CardBase.Suit)c.suit).ToString() + " " + c.rank.ToString(CultureInfo.InvariantCulture);
}
