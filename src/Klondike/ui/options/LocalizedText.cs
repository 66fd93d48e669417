/*
 * Looks up a key, shapes its letters and writes the result to the Text on the same object. The
 * text is refreshed on Attach, on Start and on every language message; Listen and OnDestroy pair
 * the subscription through the listening flag.
 */
using System.Globalization;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>Keeps its text element showing the localized text of <see cref="key"/>, re-read on "language_changed".</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
    public LetterType cap = LetterType.EVERY_WORD;

    private bool listening;

    /// <summary>Adds a localized text to <paramref name="label"/> and shows its text at once.</summary>
    public static LocalizedText Attach(Text label, string key, LetterType cap = LetterType.EVERY_WORD)
    {
        // Reusing the component lets a second Attach replace the key, where two components would
        // both write to one label.
        var lt = label.gameObject.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        lt.key = key;
        lt.cap = cap;
        lt.Listen();
        lt.SetText();
        return lt;
    }

    protected internal override void Awake() => Listen();

    protected internal override void Start() => SetText();

    protected internal override void OnDestroy()
    {
        if (listening) Messenger.RemoveListener(MessageDefine.LANGUAGE_CHANGED, OnLanguageChanged);
        listening = false;
    }

    // Attach may run before Awake (a hidden panel), and both must not subscribe twice.
    private void Listen()
    {
        if (listening) return;
        listening = true;
        Messenger.AddListener(MessageDefine.LANGUAGE_CHANGED, OnLanguageChanged);
    }

    public void OnLanguageChanged() => SetText();

    public void SetText()
    {
        var label = gameObject.GetComponent<Text>();
        // An empty key leaves the label's present text alone.
        if (label == null || string.IsNullOrEmpty(key)) return;
        // The key is lowercased for the lookup, so callers may write it in any case.
        label.text = Utils.FormatColorText(Shape(Localization.Get(key.ToLowerInvariant()), cap));
    }

    public static string Shape(string text, LetterType cap)
    {
        var culture = CultureInfo.CurrentCulture;
        // Title casing leaves all-capital words as they are, hence the lowering first: "DRAW 3"
        // becomes "draw 3", then "Draw 3". CUSTOM falls to the last arm and keeps the text
        // unchanged.
        return cap switch
        {
            LetterType.EVERY_WORD => culture.TextInfo.ToTitleCase(text.ToLower(culture)),
            LetterType.LOWER => text.ToLower(culture),
            LetterType.UPPER => text.ToUpper(culture),
            LetterType.FIRST_LETTER => UppercaseFirst(text.ToLower(culture)),
            _ => text,
        };
    }

    public static string UppercaseFirst(string s) =>
        string.IsNullOrEmpty(s) ? s : char.ToUpper(s[0], CultureInfo.CurrentCulture) + s[1..];
}
