/*
 * Checks the text format in which the shops' baskets travel, and the price tables behind them. A
 * line is menu|type|values and ends with a comma; Write appends such lines to a StringBuilder, and
 * TryReadAll splits the joined text back into a list or returns false with a fault text. The tests
 * go both ways through this pair, then feed it broken answers and look for the reason in the
 * fault. Prices are looked up separately, from class, menu and, for paint, type.
 */
using System.Globalization;
using System.Text;

namespace Protocol.Tests.Messages;

/// <summary>The paint and suspension shops' answer texts, as the window writes them and the server reads them back.</summary>
public sealed class ShopAnswerTests
{
    private static string Write(params PaintBasketLine[] lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
            line.Write(text);
        return text.ToString();
    }

    /// <summary>
    /// The number of values follows from menu and type: nine for menu 1 type 2, four for menu 2,
    /// five for menu 3 and three for menu 4. Values keep at most three decimals and no trailing
    /// zeros, so 0.1234 is written 0.123 and 1 has no point.
    /// </summary>
    public static readonly TheoryData<int, int, float[], string> PaintLines = new()
    {
        { 1, 2, [0.5f, 0.25f, 1f, 0.5f, 0.25f, 1f, 0.54f, 1f, 1f], "1|2|0.5|0.25|1|0.5|0.25|1|0.54|1|1," },
        { 2, 1, [0f, 0f, 0f, 0.5f], "2|1|0|0|0|0.5," },
        { 3, 0, [0.1234f, 1f, 0f, 0.3f, 1f], "3|0|0.123|1|0|0.3|1," },
        { 4, 0, [1f, 1f, 1f], "4|0|1|1|1," },
    };

    [Theory]
    [MemberData(nameof(PaintLines))]
    public void A_paint_line_writes_its_own_type_and_a_whole_value_still_splits_back(int menu, int type, float[] values, string text)
    {
        // The line after a whole value: "…|1," must not run into the next line's menu.
        var line = new PaintBasketLine(menu, type, [.. values]);
        var next = new PaintBasketLine(2, 2, [0.2f, 0.4f, 0.6f, 0.8f]);
        var both = Write(line, next);
        Assert.Equal(text + "2|2|0.2|0.4|0.6|0.8,", both);

        var read = new List<PaintBasketLine>();
        Assert.True(PaintBasketLine.TryReadAll(both, read, out var fault), fault);
        Assert.Equal([(menu, type), (2, 2)], read.Select(l => (l.Menu, l.Type)));
        // In the 0.1234 row the text carries only 0.123, so SameAs has to accept a value that lost
        // its further decimals on the way.
        Assert.True(read[0].SameAs(line));
        Assert.True(read[1].SameAs(next));
    }

    [Fact]
    public void The_answer_is_the_same_in_a_comma_locale_and_a_full_basket_stays_under_the_answer_limit()
    {
        // Russian formatting writes 0.5 as 0,5, and that comma would end the line early. The
        // culture is put back in the finally block so that a failed assertion can't leave it set
        // for other tests.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            Assert.Equal("2|0|0.5|0.25|0.125|0.5,", Write(new PaintBasketLine(2, 0, [0.5f, 0.25f, 0.125f, 0.5f])));
            Assert.Equal("4|1|0.95,", Suspension(new SuspensionBasketLine(4, 1, 0.95f)));
            // The widest basket: every menu once and every tint, each value with three decimals.
            const float V = 0.333f;
            var full = Write(
                new PaintBasketLine(1, 2, [V, V, V, V, V, V, V, V, V]),
                new PaintBasketLine(2, 0, [V, V, V, V]), new PaintBasketLine(2, 1, [V, V, V, V]), new PaintBasketLine(2, 2, [V, V, V, V]),
                new PaintBasketLine(3, 2, [V, V, V, V, V]),
                new PaintBasketLine(4, 0, [V, V, V]));
            // With six characters for each "|0.333" the lines take 58, three times 28, 34 and 22
            // characters, 198 in all. The lower bound shows that the basket really is a wide one.
            Assert.InRange(full.Length, 150, 254);
            Assert.True(PaintBasketLine.TryReadAll(full, [], out var fault), fault);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The last comma is required, so a truncated answer can't pass for a shorter one. Values must
    /// lie from 0 to 1, NaN fails that test too, and the fault counts values from zero, so "value
    /// 2" is the third. A repeated menu is refused, but menu 2 is judged by type, which the fault
    /// calls the tint.
    /// </summary>
    [Theory]
    [InlineData("", "does not end")]
    [InlineData("4|0|1|1|1.", "does not end")]
    [InlineData("4|0|1|1,", "with 2 values instead of 3")]
    [InlineData("4|0|1|1|1|1,", "with 4 values instead of 3")]
    [InlineData("4|0|1|1|1.5,", "value 2 '1.5' is not within")]
    [InlineData("4|0|1|1|-0.1,", "value 2 '-0.1' is not within")]
    [InlineData("4|0|1|1|NaN,", "value 2 'NaN' is not within")]
    [InlineData("5|0|1|1|1,", "menu 5 type 0, which the shop has not")]
    [InlineData("1|3|0|0|0|0|0|0|0|0|0,", "menu 1 type 3, which the shop has not")]
    [InlineData("-1|0|1|1|1,", "has no menu and type")]
    [InlineData("4|0|1|1|1,4|0|0|0|0,", "two lines of menu 4")]
    [InlineData("2|1|0|0|0|1,2|1|1|1|1|1,", "two lines of tint 1")]
    [InlineData("4|0|1|1|1,,", "has no menu and type")]
    public void A_paint_answer_that_breaks_a_rule_is_refused_whole(string text, string why)
    {
        var read = new List<PaintBasketLine>();
        Assert.False(PaintBasketLine.TryReadAll(text, read, out var fault));
        Assert.Contains(why, fault);
    }

    [Fact]
    public void Two_tints_of_different_windows_are_two_lines()
    {
        var read = new List<PaintBasketLine>();
        Assert.True(PaintBasketLine.TryReadAll("2|0|0|0|0|1,2|1|0|0|0|0.5,", read, out var fault), fault);
        Assert.Equal(2, read.Count);
    }

    private static string Suspension(params SuspensionBasketLine[] lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
            line.Write(text);
        return text.ToString();
    }

    [Fact]
    public void A_stance_line_is_menu_type_value_and_a_whole_value_splits_back()
    {
        // -0.0001 rounds to zero at three decimals and must come out as "0", without a minus sign;
        // it then reads back as 0.
        var text = Suspension(new SuspensionBasketLine(4, 1, 0.95f), new SuspensionBasketLine(2, 0, 1f), new SuspensionBasketLine(3, 1, -0.0001f));
        Assert.Equal("4|1|0.95,2|0|1,3|1|0,", text);
        var read = new List<SuspensionBasketLine>();
        Assert.True(SuspensionBasketLine.TryReadAll(text, read, out var fault), fault);
        Assert.Equal([(4, 1, 0.95f), (2, 0, 1f), (3, 1, 0f)], read.Select(l => (l.Menu, l.Type, l.Value)));
    }

    /// <summary>
    /// Menu 1 takes a single line whatever the type, so types 1 and 0 together are refused.
    /// Infinity fails as a malformed line, not as a value out of range.
    /// </summary>
    [Theory]
    [InlineData("4|1|0.95.", "does not end")]
    [InlineData("3|1|0.1,3|1|0.2,", "two lines of menu 3 type 1")]
    [InlineData("1|1|0.1,1|0|0.2,", "two lines of menu 1")]
    [InlineData("7|1|0.1,", "menu 7 type 1")]
    [InlineData("2|2|0.1,", "menu 2 type 2")]
    [InlineData("2|1|Infinity,", "is not menu|type|value")]
    [InlineData("2|1,", "is not menu|type|value")]
    public void A_stance_answer_that_breaks_a_rule_is_refused_whole(string text, string why)
    {
        Assert.False(SuspensionBasketLine.TryReadAll(text, [], out var fault));
        Assert.Contains(why, fault);
    }

    /// <summary>
    /// Classes 9 and -1 lie outside the tables and are charged as class 0. Type 3 of menu 1, which
    /// the paint reader refuses as well, costs 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 99300)]
    [InlineData(0, 1, 0, 7800)]
    [InlineData(5, 3, 2, 1210000)]
    [InlineData(1, 2, 2, 22050)]
    [InlineData(3, 4, 0, 302500)]
    [InlineData(9, 1, 2, 50400)]
    [InlineData(-1, 4, 0, 10160)]
    [InlineData(2, 1, 3, 0)]
    public void Paint_is_priced_by_class_menu_and_finish_and_a_class_past_the_tables_as_class_zero(int carClass, int menu, int type, int price) =>
        Assert.Equal(price, TuningShopPrices.PaintPrice(carClass, menu, type));

    /// <summary>
    /// Class 6 is already past the table here, and menu 7, which the stance reader refuses, costs
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 6400)]
    [InlineData(3, 6, 101750)]
    [InlineData(5, 4, 225000)]
    [InlineData(6, 2, 6400)]
    [InlineData(2, 7, 0)]
    public void A_stance_is_priced_by_class_and_menu(int carClass, int menu, int price) =>
        Assert.Equal(price, TuningShopPrices.StancePrice(carClass, menu));
}
