namespace Klondike;

/// <summary>One row of the theme table; the fields in declared order are the table's columns.</summary>
public sealed class Theme
{
    public int id;
    /// <summary>Prefix of the card-front sprites, "{0}_front".</summary>
    public string pokerFront = "";
    /// <summary>Prefix of the suit sprites, "{0}_hearts" and the king's picture "{0}_hearts_13".</summary>
    public string pokerColor = "";
    /// <summary>Prefix of the card-back sprite, "{0}_back".</summary>
    public string pokerBack = "";
    /// <summary>Names the table backdrop "Prefabs/Bg/{0}" and the tile texture "Textures/Background/{0}".</summary>
    public string background = "";
    /// <summary>Prefix of the rank sprites, "{0}_red_13" and "{0}_black_01".</summary>
    public string pokerNumber = "";
    public string thumbnail = "";
    /// <summary>1 when the court cards show pictures.</summary>
    public int portrait;
    /// <summary>Won games needed to unlock the theme.</summary>
    public int deal;
}
