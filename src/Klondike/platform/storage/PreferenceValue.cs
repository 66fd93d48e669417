namespace Klondike.Platform;

/// <summary>What one preference key holds: an int or a string, never both.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(int number, string? text)
    {
        Int = number;
        Text = text;
    }

    public int Int { get; }

    public string? Text { get; }

    public bool IsString => Text is not null;

    public static PreferenceValue Of(int number) => new(number, null);

    public static PreferenceValue Of(string text) => new(0, text);
}
