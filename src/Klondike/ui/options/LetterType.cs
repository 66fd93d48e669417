namespace Klondike;

/// <summary>How a <see cref="LocalizedText"/> shapes the letters of its text.</summary>
public enum LetterType
{
    EVERY_WORD = 0,
    CUSTOM = 1,
    LOWER = 2,
    UPPER = 3,
    FIRST_LETTER = 4,
}
