namespace Protocol.Tests;

public class Cp1251TextCodecTests
{
    [Theory]
    [InlineData(new byte[] { 0xC0, 0xE1 }, "\u0410\u0431")]
    [InlineData(new byte[] { 0x48, 0x69 }, "Hi")]
    [InlineData(new byte[] { 0x41, 0x00, 0x42 }, "A\0B")]
    [InlineData(new byte[] { 0xA8, 0xB8, 0xB9, 0x96 }, "\u0401\u0451\u2116\u2013")]
    [InlineData(new byte[] { 0xCF, 0xF0, 0xE8, 0xE2, 0xE5, 0xF2, 0x00 }, "\u041F\u0440\u0438\u0432\u0435\u0442\0")]
    [InlineData(new byte[0], "")]
    public void Decodes_every_byte_through_the_table(byte[] bytes, string expected)
    {
        var errors = new List<string>();
        var signed = Array.ConvertAll(bytes, b => unchecked((sbyte)b));

        Assert.Equal(expected, Cp1251TextCodec.Decode(signed, errors.Add));
        Assert.Equal(expected, Cp1251TextCodec.DecodeBytes(bytes, errors.Add));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_missing_array_gives_the_empty_text_and_one_error_line()
    {
        var errors = new List<string>();

        Assert.Equal("", Cp1251TextCodec.Decode((sbyte[]?)null, errors.Add));
        Assert.Equal("", Cp1251TextCodec.DecodeBytes(null, errors.Add));
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
    }

    [Fact]
    public void Server_encoding_round_trips_through_the_decoder()
    {
        const string Text = "\u0412\u043E\u0434\u0438\u0442\u0435\u043B\u044C #12: OK \u2116";
        Assert.Equal(Text, Cp1251TextCodec.DecodeBytes(Cp1251TextCodec.Encode(Text)));
    }

    [Theory]
    [InlineData("mail@host.ru", "mail@host.ru")]
    [InlineData("\u043F\u0440\u0438 x", "??? x")]
    [InlineData("\uD83D\uDE00", "??")]
    [InlineData("", "")]
    public void Ascii_form_has_one_byte_per_character(string text, string expected)
    {
        var bytes = Cp1251TextCodec.EncodeAscii(text);

        Assert.Equal(text.Length, bytes.Length);
        Assert.Equal(expected, System.Text.Encoding.ASCII.GetString(bytes));
    }
}
