/*
 * Checks the texts HtmlColor accepts, the channel values they give, and that TryParse and Parse
 * refuse the same malformed texts.
 */
namespace Tumblefield.Engine.Tests.UI;

public class HtmlColorTests
{
    /// <summary>
    /// Short forms double each digit, so #F0A gives FF, 00, AA; without alpha digits the colour is
    /// opaque. Names and hex digits ignore case.
    /// </summary>
    [Theory]
    [InlineData("#D7AE8B", 0xD7, 0xAE, 0x8B, 0xFF)]
    [InlineData("#7d90a8", 0x7D, 0x90, 0xA8, 0xFF)]
    [InlineData("#22A4DD80", 0x22, 0xA4, 0xDD, 0x80)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 0xFF)]
    [InlineData("#F0A8", 0xFF, 0x00, 0xAA, 0x88)]
    [InlineData("white", 0xFF, 0xFF, 0xFF, 0xFF)]
    [InlineData("Orange", 0xFF, 0xA5, 0x00, 0xFF)]
    public void Parses(string html, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(html, out var c));
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("D7AE8B")]
    [InlineData("#D7AE8")]
    [InlineData("#D7AE8BFF0")]
    [InlineData("#GGGGGG")]
    [InlineData("# D7AE8")]
    [InlineData("#+1234")]
    [InlineData("notacolour")]
    public void RejectsAndGivesTransparentBlack(string? html)
    {
        Assert.False(HtmlColor.TryParse(html, out var c));
        Assert.Equal(Color.Clear, c);
        if (html is not null)
        {
            // Parse must quote the refused text in its message, so a bad colour can be traced to
            // its source.
            Assert.Contains(html, Assert.Throws<FormatException>(() => HtmlColor.Parse(html)).Message);
        }
    }
}
