/*
 * Encrypts with `PayloadEncryptor`, decrypts with `PayloadCipher` and expects the input back, so a
 * change to the format on one side alone fails here.
 */
namespace Protocol.Tests;

/// <summary>The server's encryptor against the client's decipher: what one writes, the other reads.</summary>
public class PayloadEncryptorTests
{
    [Theory]
    [InlineData("")]
    [InlineData("key-part")]
    [InlineData("\u043A\u043B\u044E\u0447 \u0441\u0435\u0440\u0432\u0435\u0440\u0430")]
    public void Aes_text_round_trips_through_the_client_cipher(string text)
    {
        // A passphrase and salt other than the defaults show that both sides read them from the
        // configuration passed in.
        var configuration = new ClientConfiguration { CipherPassphrase = "another", CipherSalt = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray() };

        Assert.Equal(text, PayloadCipher.DecryptAesText(PayloadEncryptor.EncryptAesText(text, configuration), configuration));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(100)]
    public void Xtea_array_round_trips_and_is_padded_to_blocks(int length)
    {
        var payload = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var key = "server-key"u8.ToArray();

        var data = PayloadEncryptor.EncryptXtea(payload, key);

        Assert.Equal(0, data.Length % 8);
        // The four extra bytes are the length field: 4 payload bytes fill one block of 8, 5 need
        // 16, and 100 need 104.
        Assert.Equal(PayloadCipher.RoundUpTo8(length + 4), data.Length);
        Assert.Equal(payload, PayloadCipher.DecryptXtea(data, key));
    }
}
