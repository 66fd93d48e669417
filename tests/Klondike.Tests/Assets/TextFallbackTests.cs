/*
 * Checks which Font object a Text picks for drawing, depending on its characters. Font.Fallback is
 * static, so the constructor replaces it for each test and Dispose puts the old value back.
 */
using Klondike.Platform;

namespace Klondike.Tests.Assets;

/// <summary>Text with Chinese or Japanese characters is drawn with the fallback font, other text with its own.</summary>
[Collection("Engine")]
public class TextFallbackTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test font is set.
    /// </summary>
    private readonly Font? savedFallback = Font.Fallback;
    /// <summary>
    /// The paths lead nowhere, which is enough because only the choice between the two objects is
    /// compared.
    /// </summary>
    private readonly Font latin = new("latin", "/nowhere/latin.ttf");
    private readonly Font cjk = new("cjk", "/nowhere/cjk.otf");

    public TextFallbackTests() => Font.Fallback = cjk;

    public void Dispose() => Font.Fallback = savedFallback;

    /// <summary>
    /// One Chinese or Japanese character sends the whole text to the fallback, digits included.
    /// Cyrillic, accented letters and card suits do not.
    /// </summary>
    [Theory]
    [InlineData("得分: 120", true)]
    [InlineData("每日挑戰", true)]
    [InlineData("スコア", true)]
    [InlineData("ひらがな", true)]
    [InlineData("确定？", true)]
    [InlineData("Score 120", false)]
    [InlineData("Очки: 5", false)]
    [InlineData("Défi du jour", false)]
    [InlineData("\u2660 \u2665", false)]
    [InlineData("", false)]
    public void CjkTextUsesTheFallback(string s, bool fallback)
    {
        var text = new Text { font = latin, text = s };
        Assert.Same(fallback ? cjk : latin, text.renderFont);
    }

    [Fact]
    public void ChangingTheTextRechecksAndAMissingFallbackKeepsTheFont()
    {
        var text = new Text { font = latin, text = "Score" };
        text.text = "得分";
        Assert.Same(cjk, text.renderFont);
        text.text = "Score";
        Assert.Same(latin, text.renderFont);
        text.text = "得分";
        // The text is not set again after this, so renderFont has to notice the missing fallback
        // by itself.
        Font.Fallback = null;
        Assert.Same(latin, text.renderFont);
    }
}
