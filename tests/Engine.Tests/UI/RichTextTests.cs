/*
 * Checks rich text at two levels: the parser alone, which turns tagged text into shown text and
 * styled runs, and a label that measures, wraps and shrinks its text. The parser tests need no
 * host; the label test steps one so that layout takes effect.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Tag names ignore case. An opening tag that is unknown, has a bad value or is outside the
    /// mode stays as literal text. A closer of a known tag is dropped even when nothing was opened,
    /// which is why the #GGGGGG row keeps its opener but loses its closer.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color> plain", RichTextMode.Rich, "red plain")]
    [InlineData("<COLOR=#00ff0080>half</Color>", RichTextMode.Rich, "half")]
    [InlineData("<B>bold</b> <size=40>big</size> <size=50%>small</SIZE>", RichTextMode.Rich, "bold big small")]
    [InlineData("<i>not known</i>", RichTextMode.Rich, "<i>not known</i>")]
    [InlineData("a < b > c", RichTextMode.Rich, "a < b > c")]
    [InlineData("<color=#GGGGGG>bad</color>", RichTextMode.Rich, "<color=#GGGGGG>bad")]
    [InlineData("<size=abc>x", RichTextMode.Rich, "<size=abc>x")]
    [InlineData("<color=#FFFFFF>hi</color> <b>me</b> <size=200>big</size>", RichTextMode.ColorOnly, "hi <b>me</b> <size=200>big</size>")]
    [InlineData("<color=#FFFFFF>x</color>", RichTextMode.Plain, "<color=#FFFFFF>x</color>")]
    [InlineData("</b></color>stray closers", RichTextMode.Rich, "stray closers")]
    public void ShownTextKeepsOnlyTagsTheModeKnows(string source, RichTextMode mode, string shown) =>
        Assert.Equal(shown, RichText.Strip(source, mode));

    [Fact]
    public void RunsCarryColourBoldAndSize()
    {
        var runs = new List<TextRun>();
        // A new run starts wherever the style changes, giving one run per letter. The last size
        // tag is never closed and holds to the end of the text.
        var shown = RichText.Parse("a<color=#102030>b<b>c</b></color><size=50%>d</size><size=10>e", RichTextMode.Rich, runs);
        Assert.Equal("abcde", shown);
        Assert.Equal(5, runs.Count);
        Assert.Null(runs[0].Color);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), runs[1].Color);
        Assert.False(runs[1].Bold);
        Assert.True(runs[2].Bold);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), runs[2].Color);
        // A percentage scales the base size, 50% of 32 being 16, while a plain number replaces it.
        Assert.Equal(16, runs[3].SizeFor(32));
        Assert.Equal(10, runs[4].SizeFor(32));
    }

    [Fact]
    public void LabelWrapsAtItsWidthAndShrinksToFitWhenAsked()
    {
        using var f = new UiFixture(1920, 1080);
        // Headless glyphs are 0.6 em: at size 20 a character is 12 units, so ten fit in 125.
        var label = Ui.Label("L", f.Root, "aaaa bbbb cccc", 20, TextAnchor.UpperLeft).At(0, 1, 0, 0, 125, 200);
        f.Host.Step();
        // "aaaa bbbb" takes 108 units and fits, but adding "cccc" would take 168, so there are two
        // lines of 1.15 times the font size. PreferredWidth ignores wrapping and reports the full
        // 168.
        Assert.Equal(2 * 20 * 1.15f, label.PreferredHeightAt(125), 3);
        Assert.Equal(14 * 12, label.PreferredWidth, 3);

        label.Text = "one long line of text";
        label.AutoSize = true;
        // Without wrapping, the 21 characters need 504 units at size 40, so only a size just under
        // 10 fits in 125. That is above the minimum of 4, so the limit does not interfere.
        label.Wrap = false;
        label.FontSize = 40;
        label.MinFontSize = 4;
        f.Host.Step();
        Assert.True(label.UsedFontSize < 40);
        Assert.True(label.TextBlockSize.X <= 125.01f);
    }
}
