namespace Klondike;

/// <summary>Why a rating box was opened: after a win, or from a tile that only a rating unlocks.</summary>
public enum RateType
{
    game_win = 0,
    unlock = 1,
}
