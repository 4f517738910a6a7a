namespace Protocol.Tests;

public class LogTextTests
{
    [Theory]
    [InlineData("Ivan", "Ivan")]
    [InlineData("Иван Петров", "Иван Петров")]
    [InlineData("a\nb", @"a\nb")]
    [InlineData("a\r\nb", @"a\r\nb")]
    [InlineData("tab\there", @"tab\there")]
    [InlineData("back\\slash", @"back\\slash")]
    [InlineData("bell\u0007\u001b[31m", @"bell\u0007\u001B[31m")]
    [InlineData("next\u0085line\u2028sep", @"next\u0085line\u2028sep")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Outside_text_becomes_one_line_with_its_breaks_escaped(string? text, string logged)
    {
        var escaped = LogText.Escape(text);
        Assert.Equal(logged, escaped);
        Assert.DoesNotContain(escaped, char.IsControl);
    }
}
