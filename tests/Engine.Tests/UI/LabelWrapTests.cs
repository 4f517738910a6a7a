using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelWrapTests
{
    // Headless glyphs are 0.6 em: at size 20 a character is 12 units wide, at 13 it is 7.8, at 8 it is 4.8. The labels
    // ask for 12 at the least.
    [Theory]
    [InlineData("aaaa bbbb cccc", 125, 20, 20, "aaaa bbbb|cccc")]
    [InlineData("НОРМАЛЬНОЕ КАЧЕСТВО", 125, 20, 20, "НОРМАЛЬНОЕ|КАЧЕСТВО")]
    [InlineData("ПОЛЬЗОВАТЕЛЬСКОЕ", 125, 20, 13, "ПОЛЬЗОВАТЕЛЬСКОЕ")] // one word too wide: smaller, never cut
    [InlineData("a ПОЛЬЗОВАТЕЛЬСКОЕ b", 125, 20, 13, "a|ПОЛЬЗОВАТЕЛЬСКОЕ|b")]
    [InlineData("Improves the picture. \n At low settings", 300, 20, 20, "Improves the picture.|At low settings")]
    [InlineData("one  two three", 96, 20, 20, "one  two|three")] // a wrapped line starts at its word
    [InlineData("word   next", 60, 20, 20, "word|next")]
    [InlineData("ПОЛЬЗОВАТЕЛЬСКОЕ", 80, 20, 8, "ПОЛЬЗОВАТЕЛЬСКОЕ")] // below the smallest size asked for rather than cut
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 10, 20, 1, "ABCDEFGHIJKLMNOP|QRSTUVWXYZ")] // cut only where nothing smaller fits
    [InlineData("", 100, 20, 20, "")]
    public void A_label_wraps_at_word_boundaries_and_shrinks_a_word_too_wide_to_fit(string text, float width, float size, float used, string lines)
    {
        using var f = new UiFixture();
        var label = Ui.Label("L", f.Root, text, size, TextAnchor.UpperLeft).At(0, 1, 0, 0, width, 400);
        label.MinFontSize = 12;
        f.Host.Step();
        label.LayoutFor(label.RectTransform.LocalSize);

        Assert.Equal(lines, string.Join('|', label.ShownLines()));
        Assert.Equal(used, label.UsedFontSize);
        Assert.True(label.TextBlockSize.X <= width + 0.01f, $"{label.TextBlockSize.X} wider than {width}");
        // Layout groups size rows by the same best fit.
        if (text.Length > 0)
            Assert.Equal(label.TextBlockSize.Y, label.PreferredHeightAt(width), 3);
    }

    [Fact]
    public void A_text_shrunk_to_fit_its_rectangle_keeps_its_words_whole()
    {
        using var f = new UiFixture();
        var label = Ui.Label("L", f.Root, "ПОЛЬЗОВАТЕЛЬСКОЕ КАЧЕСТВО", 40, TextAnchor.UpperLeft).At(0, 1, 0, 0, 125, 60);
        label.AutoSize = true;
        label.MinFontSize = 8;
        f.Host.Step();
        label.LayoutFor(label.RectTransform.LocalSize);

        Assert.Equal("ПОЛЬЗОВАТЕЛЬСКОЕ|КАЧЕСТВО", string.Join('|', label.ShownLines()));
        Assert.True(label.TextBlockSize.X <= 125.01f && label.TextBlockSize.Y <= 60.01f);

        // Too narrow for the word at the smallest size asked for: smaller still, whole.
        label.RectTransform.SizeDelta = new(70, 60);
        f.Host.Step();
        label.LayoutFor(label.RectTransform.LocalSize);
        Assert.Equal("ПОЛЬЗОВАТЕЛЬСКОЕ|КАЧЕСТВО", string.Join('|', label.ShownLines()));
        Assert.True(label.UsedFontSize < 8 && label.TextBlockSize.X <= 70.01f);
    }
}
