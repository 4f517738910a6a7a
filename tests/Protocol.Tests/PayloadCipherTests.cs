/*
 * Checks the cipher helpers against fixed vectors: the XTEA block transform, key folding, array
 * decryption with its length checks, AES key derivation and text decryption, the rounding
 * overloads and the in-place xor. Bytes are packed into words in two ways here. `Words` reads
 * big-endian for the block vectors, while `EncryptWords` writes little-endian, the order
 * `DecryptXtea` reads. The tests share no state, and the AES ones take passphrase and salt from
 * `ClientConfiguration.Default`, so changing those defaults breaks the fixed texts.
 */
namespace Protocol.Tests;

public class PayloadCipherTests
{
    // Published XTEA vectors (32 rounds), as big-endian words of key, plain and cipher text.
    [Theory]
    [InlineData("000102030405060708090A0B0C0D0E0F", "4142434445464748", "497DF3D072612CB5")]
    [InlineData("000102030405060708090A0B0C0D0E0F", "4141414141414141", "E78F2D13744341D8")]
    [InlineData("000102030405060708090A0B0C0D0E0F", "5A5B6E278948D77F", "4141414141414141")]
    [InlineData("00000000000000000000000000000000", "4142434445464748", "A0390589F8B8EFA5")]
    [InlineData("00000000000000000000000000000000", "4141414141414141", "ED23375A821A8C2D")]
    [InlineData("00000000000000000000000000000000", "70E1225D6E4E7655", "4141414141414141")]
    public void Xtea_block_transform_matches_the_published_vectors(string keyHex, string plainHex, string cipherHex)
    {
        var key = Words(keyHex);
        var block = Words(plainHex);

        // The transform overwrites `block`, so the decipher call below starts from the cipher
        // words just checked, not from a fresh copy.
        PayloadCipher.EncipherXteaBlock(32, block, key);
        Assert.Equal(Words(cipherHex), block);

        PayloadCipher.DecipherXteaBlock(32, block, key);
        Assert.Equal(Words(plainHex), block);
    }

    [Theory]
    [InlineData("secret", new uint[] { 0x72636573, 0x12157465, 0xCFCFEBEB, 0x8D8DB8BF })]
    [InlineData("0123456789abcdefXYZ", new uint[] { 0x3354B688, 0x37363534, 0x62613938, 0x66656463 })]
    public void Xtea_key_is_folded_from_the_key_bytes(string keyText, uint[] expected)
    {
        // Key bytes fill the words little-endian: "secr" gives 0x72636573. In the 19-byte key the
        // last three words are plain text bytes, and the three bytes past the sixteenth alter only
        // the low three bytes of the first word, leaving its top byte 0x33.
        Assert.Equal(expected, PayloadCipher.DeriveXteaKey(System.Text.Encoding.ASCII.GetBytes(keyText)));
    }

    // Produced by the local server's encryptor.
    [Theory]
    [InlineData("57F1DE6C112173085F9BC561401FD411", "secret", "48DEFA96ED6020748FF7B0A6")]
    [InlineData("515B72C03ED76789", "k", "01020304")]
    [InlineData("8113D7D8D0A92C05", "0123456789abcdefXYZ", "")]
    public void Xtea_decryption_returns_the_payload(string dataHex, string keyText, string payloadHex)
    {
        // The arrays carry a four-byte length before the payload and are padded to whole blocks:
        // 12 payload bytes take 16, while 4 or none take 8.
        var payload = PayloadCipher.DecryptXtea(Convert.FromHexString(dataHex), System.Text.Encoding.ASCII.GetBytes(keyText));
        Assert.Equal(payloadHex, Convert.ToHexString(payload));
    }

    [Theory]
    [InlineData(7, "Encrypted data length must be a multiple of 8 bytes.")]
    [InlineData(9, "Encrypted data length must be a multiple of 8 bytes.")]
    [InlineData(0, "Invalid encrypted data")]
    public void Xtea_rejects_malformed_arrays(int length, string message)
    {
        // Zero is a multiple of 8, so it passes the block check and must be refused by the later
        // one with the other message. The messages are compared whole, so giving the exception a
        // parameter name, which .NET appends to the text, would fail the test.
        var ex = Assert.Throws<ArgumentException>(() => PayloadCipher.DecryptXtea(new byte[length], [1]));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData(0u, true)]
    [InlineData(4u, true)]
    [InlineData(5u, false)]
    [InlineData(0xFFFFFFFFu, false)]
    public void An_eight_byte_array_holds_at_most_four_payload_bytes(uint lengthField, bool accepted)
    {
        var key = new byte[] { 9, 8, 7 };
        // The first word becomes the length field and the second the only four payload bytes.
        // 0xFFFFFFFF would be -1 as a signed number and slip under a plain upper limit, so that
        // row guards the unsigned comparison.
        var data = EncryptWords(lengthField, 0xA1B2C3D4, key);

        if (accepted)
            Assert.Equal((int)lengthField, PayloadCipher.DecryptXtea(data, key).Length);
        else
            Assert.Equal("Invalid encrypted data", Assert.Throws<ArgumentException>(() => PayloadCipher.DecryptXtea(data, key)).Message);
    }

    [Fact]
    public void Aes_key_is_the_extended_pbkdf1_stream_of_passphrase_and_salt()
    {
        var c = ClientConfiguration.Default;
        Assert.Equal("FD37EDB78FDCF2816F613DABB2556B7BB5D4701A6264C92D827D6F1FA1F997E2",
            Convert.ToHexString(PayloadCipher.DeriveAesKey(c.CipherPassphrase, c.CipherSalt)));
    }

    // Produced by the local server's encryptor with the default configuration.
    [Theory]
    [InlineData("z5BiGiMzHmddcMkde+4X7g==", "kP9-Tz2q")]
    [InlineData("c7H/OsJIe8I2B3GodY2VxZxbxj5dGqu//9LaO2Eb3fg=", "\u043A\u043B\u044E\u0447 \u0441\u0435\u0440\u0432\u0435\u0440\u0430 1911")]
    [InlineData("V6C87Cwgjds82uKIuaS4tA==", "")]
    public void Aes_text_decrypts_to_the_plain_text(string base64, string expected)
    {
        // The second text has 17 characters but 28 bytes in UTF-8, which pad to the 32 bytes
        // given; UTF-16 would need 48. The empty text still takes one whole 16-byte block.
        var errors = new List<string>();
        Assert.Equal(expected, PayloadCipher.DecryptAesText(base64, ClientConfiguration.Default, errors.Add));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("z5BiGiMzHmddcMkde+4X7g==z5BiGiMzHmddcMkde+4X")]
    [InlineData(null)]
    public void Bad_aes_input_gives_the_empty_text_and_one_error_line(string? input)
    {
        // The rows fail at different steps: characters outside base64, valid base64 of only 3
        // bytes (no whole AES block), padding in the middle, and null. Each must be reported once
        // and must not throw.
        var errors = new List<string>();
        Assert.Equal("", PayloadCipher.DecryptAesText(input, ClientConfiguration.Default, errors.Add));
        Assert.Single(errors);
    }

    [Fact]
    public void Aes_with_another_salt_does_not_yield_the_text()
    {
        var other = new ClientConfiguration { CipherSalt = new byte[16] };
        var errors = new List<string>();
        var result = PayloadCipher.DecryptAesText("z5BiGiMzHmddcMkde+4X7g==", other, errors.Add);
        // A wrong key usually breaks the padding but can by chance leave a valid one, so only the
        // text is compared and the error list is left unchecked.
        Assert.NotEqual("kP9-Tz2q", result);
    }

    /// <summary>
    /// The -9 row pins rounding toward zero: (-9 + 7) / 8 * 8 is 0, whereas masking the low bits of
    /// -2 would give -8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(8, 8)]
    [InlineData(13, 16)]
    [InlineData(-9, 0)]
    public void Round_up_of_an_int(int n, int expected) => Assert.Equal(expected, PayloadCipher.RoundUpTo8(n));

    /// <summary>
    /// 250 rounds to 256, which no byte can hold, so this overload has to return a wider type.
    /// </summary>
    [Theory]
    [InlineData((byte)250, 256)]
    [InlineData((byte)0, 0)]
    [InlineData((byte)9, 16)]
    public void Round_up_of_a_byte(byte b, int expected) => Assert.Equal(expected, PayloadCipher.RoundUpTo8(b));

    [Theory]
    [InlineData(1.5f, 8)]
    [InlineData(9f, 16)]
    public void Round_up_of_a_float(float f, int expected) => Assert.Equal(expected, PayloadCipher.RoundUpTo8(f));

    /// <summary>
    /// The high word is dropped: 2^32 + 9 gives 16, not 4294967312.
    /// </summary>
    [Fact]
    public void Round_up_of_a_long_works_on_its_low_word() => Assert.Equal(16L, PayloadCipher.RoundUpTo8((1L << 32) + 9));

    [Fact]
    public void Xor_in_place_flips_the_given_bits()
    {
        byte value = 0b1010_1010;
        PayloadCipher.XorInPlace(ref value, 0xFF);
        Assert.Equal(0b0101_0101, value);
    }

    private static uint[] Words(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        var words = new uint[bytes.Length / 4];
        // Any bytes after the last full group of four are ignored, so the hex should hold a
        // multiple of eight digits.
        for (var i = 0; i < words.Length; i++)
            words[i] = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(i * 4));
        return words;
    }

    private static byte[] EncryptWords(uint left, uint right, byte[] keyBytes)
    {
        var key = PayloadCipher.DeriveXteaKey(keyBytes);
        uint[] block = [left, right];
        PayloadCipher.EncipherXteaBlock(32, block, key);
        var data = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data, block[0]);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), block[1]);
        return data;
    }
}
