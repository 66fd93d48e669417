using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The one look of every panel, dialog and button: palette, sizes in canvas units, fonts, and the icon
/// glyphs (drawn from DejaVu Sans, which ships with the game) that buttons carry.
/// </summary>
public static class UIStyle
{
    public const string RegularFontPath = "Fonts/DejaVuSans";
    public const string BoldFontPath = "Fonts/DejaVuSans-Bold";

    public static readonly Color Backdrop = new(6, 22, 12, 150);
    public static readonly Color Shadow = new(0, 0, 0, 70);
    public static readonly Color PanelRim = new(214, 192, 140);
    public static readonly Color Panel = new(251, 248, 240);
    public static readonly Color TitleInk = new(24, 84, 50);
    public static readonly Color BodyInk = new(64, 60, 54);
    public static readonly Color Divider = new(228, 218, 198);

    public const float PanelRadius = 28f;
    public const float RimWidth = 4f;
    public const float ShadowDrop = 10f;
    public const float Padding = 32f;
    public const float TitleHeight = 92f;
    public const float TitleSize = 40f;
    public const float BodySize = 30f;

    public const float ButtonHeight = 84f;
    public const float ButtonMaxWidth = 260f;
    public const float ButtonGap = 20f;
    public const float ButtonRadius = 18f;
    /// <summary>How far the darker lip shows below a button's face; a press sinks the face into it.</summary>
    public const float LipDepth = 6f;
    public const float CaptionSize = 30f;
    public const float IconSize = 34f;
    public const float IconGap = 10f;

    /// <summary>Clear space each side of a caption on a face of this height, so a long caption shrinks before it meets the edges.</summary>
    public static float CaptionMargin(float faceHeight) => 0.3f * faceHeight;
    public const float CloseButtonSize = 60f;

    /// <summary>Pressed faces darken a little; disabled ones go grey and their ink fades.</summary>
    public static readonly Color PressedTint = new(222, 222, 222);
    public static readonly Color DisabledTint = new(176, 176, 176);
    public const float DisabledInkOpacity = 0.45f;

    public const string IconSettings = "\u2699";
    public const string IconUndo = "\u21BA";
    public const string IconRestart = "\u21BB";
    public const string IconClose = "\u2715";
    public const string IconCheck = "\u2713";
    public const string IconPlay = "\u25B6";
    public const string IconBack = "\u21A9";
    public const string IconInfo = "\u2139";
    public const string IconHome = "\u2302";
    public const string IconMenu = "\u2630";
    public const string IconHint = "?";
    public const string IconStar = "\u2605";
    public const string IconCrown = "\u265B";
    public const string IconFlag = "\u2691";
    public const string IconEdit = "\u270E";
    public const string IconSound = "\u266A";
    public const string IconSpade = "\u2660";
    public const string IconPrev = "\u25C0";
    public const string IconCircle = "\u25CB";

    /// <summary>The icon glyphs outside plain ASCII, for hosts that rasterise a fixed set of glyphs.</summary>
    public static readonly IReadOnlyList<int> IconCodepoints =
    [
        0x2699, 0x21BA, 0x21BB, 0x2715, 0x2713, 0x25B6, 0x21A9, 0x2139, 0x2302, 0x2630, 0x2605, 0x265B, 0x2691,
        0x270E, 0x266A, 0x2660, 0x25C0, 0x25CB,
    ];

    public static Font? RegularFont => Resources.LoadFont(RegularFontPath) ?? Font.Default;
    public static Font? BoldFont => Resources.LoadFont(BoldFontPath) ?? RegularFont;

    public static Color Face(ButtonTone tone) => tone switch
    {
        ButtonTone.Secondary => new Color(236, 229, 213),
        ButtonTone.Accent => new Color(242, 184, 56),
        ButtonTone.Danger => new Color(204, 74, 60),
        _ => new Color(38, 140, 76),
    };

    public static Color Lip(ButtonTone tone) => tone switch
    {
        ButtonTone.Secondary => new Color(192, 179, 152),
        ButtonTone.Accent => new Color(176, 122, 22),
        ButtonTone.Danger => new Color(138, 42, 32),
        _ => new Color(20, 90, 46),
    };

    public static Color Ink(ButtonTone tone) => tone switch
    {
        ButtonTone.Secondary => BodyInk,
        ButtonTone.Accent => new Color(70, 44, 8),
        _ => Color.White,
    };
}
