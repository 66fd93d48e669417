namespace Klondike;

/// <summary>The game's quit prompt: the quit window kept on the screen, leaving saves the deal in play ("quit_game").</summary>
public sealed class UITipQuit : UIQuitWindow
{
    public const string QuestionKey = "are you sure you want to quit?";
}
