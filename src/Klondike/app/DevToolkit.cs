/*
 * Lets a developer edit the ad test preferences that AdInit reads in its Awake. Build lays out the
 * rows and buttons, Awake fills them from PlayerPrefs, and Update edits the hash in memory from
 * the keyboard. Nothing is stored until Commit, so closing the panel any other way leaves the
 * preferences as they were.
 */
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The developer panel for the ad test mode: the "testAd" and "testAdmobBidding" switches and the test device
/// hash (typed while the panel is open; Backspace deletes). Commit stores them for the next start; Clear deletes
/// every preference and quits.
/// </summary>
public sealed class DevToolkit : UIDialog
{
    public const KeyCode OpenKey = KeyCode.F9;
    public const int MaxHashLength = 64;

    public UIActiveButton? btnCommit;
    public UIActiveButton? btnClear;
    public Toggle? tgForTest;
    public Toggle? tgAdmobBidding;
    public Text? inputHash;

    /// <summary>
    /// The edited value itself; inputHash only displays it with a caption, so changes go here first
    /// and then through ShowHash.
    /// </summary>
    private string hash = "";

    public static DevToolkit Build(Transform canvas)
    {
        var b = PanelBuilder.Create<DevToolkit>(canvas, "DevToolkit", "Ad test mode", new Vector2(600f, 420f), out var panel);
        b.AddCloseButton();
        float y = 12f;
        panel.tgForTest = OptionsBuilder.CheckRow(b.body, "ForTest", AdInit.PrefTestAd, false, ref y);
        panel.tgAdmobBidding = OptionsBuilder.CheckRow(b.body, "AdmobBidding", AdInit.PrefTestAdmobBidding, false, ref y);
        // Both CheckRow calls took y by reference, so it now holds the offset for this third row.
        var row = OptionsBuilder.TopRow(b.body, "Hash", y, OptionsBuilder.RowHeight);
        panel.inputHash = PanelBuilder.Label(row, "Input", "", UIStyle.CaptionSize, UIStyle.BodyInk, bold: false);
        OptionsBuilder.Stretch((RectTransform)panel.inputHash.transform);
        panel.inputHash.bestFit = true;
        panel.btnCommit = b.AddButton("Commit", UIStyle.IconCheck);
        panel.btnClear = b.AddButton("Clear", "", ButtonTone.Secondary);
        return panel;
    }

    protected internal override void Awake()
    {
        base.Awake();
        btnCommit?.onClick.AddListener(Commit);
        btnClear?.onClick.AddListener(Clear);
        // Loads the stored state without raising the toggle's change notification, since nothing
        // has been changed by the user yet.
        tgForTest?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(AdInit.PrefTestAd, 0) == 1);
        tgAdmobBidding?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(AdInit.PrefTestAdmobBidding, 0) == 1);
        hash = PlayerPrefs.GetString(AdInit.PrefTestDeviceHash, "");
        ShowHash();
    }

    protected internal override void Update()
    {
        base.Update();
        var typed = Input.inputString;
        var changed = false;
        if (Input.GetKeyDown(KeyCode.Backspace) && hash.Length > 0)
        {
            hash = hash[..^1];
            changed = true;
        }
        foreach (var c in typed)
        {
            // Checked per character, as one frame can deliver several: with 63 characters held,
            // typing "a-b" adds a and drops the rest. The filter also discards control characters
            // such as Backspace, which is handled above.
            if (hash.Length >= MaxHashLength || !char.IsAsciiLetterOrDigit(c)) continue;
            hash += c;
            changed = true;
        }
        if (changed) ShowHash();
    }

    public void Commit()
    {
        // Stored as 1 or 0 because AdInit compares with 1; a missing toggle counts as off.
        PlayerPrefs.SetInt(AdInit.PrefTestAd, tgForTest?.isOn == true ? 1 : 0);
        PlayerPrefs.SetInt(AdInit.PrefTestAdmobBidding, tgAdmobBidding?.isOn == true ? 1 : 0);
        if (hash.Length > 0) PlayerPrefs.SetString(AdInit.PrefTestDeviceHash, hash);
        Log.Info("DevToolkit committed testAd = " + (tgForTest?.isOn == true) + ", testAdmobBidding = " + (tgAdmobBidding?.isOn == true) + "; takes effect at the next start");
        Close(true);
    }

    public void Clear()
    {
        PlayerPrefs.DeleteAll();
        Application.Quit(0);
    }

    private void ShowHash()
    {
        if (inputHash != null) inputHash.text = "testDeviceHash: " + (hash.Length > 0 ? hash : "(type it)");
    }
}
