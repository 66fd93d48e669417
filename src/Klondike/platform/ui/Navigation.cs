namespace Klondike.Platform;

/// <summary>Whether the keyboard focus visits a widget.</summary>
public struct Navigation
{
    public enum Mode
    {
        /// <summary>Passed over by the keys (a backdrop that closes its panel on a tap outside).</summary>
        None = 0,
        /// <summary>Visited in on-screen order by Tab and by the arrows in the widgets' on-screen geometry.</summary>
        Automatic = 3,
    }

    public Mode mode;

    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}
