using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Protocol;

/// <summary>The server's mirror of <see cref="PayloadCipher"/>: it enciphers what the client deciphers.</summary>
public static class PayloadEncryptor
{
    /// <summary>UTF-8 text, AES-256-CBC with the shared key, as Base64.</summary>
    public static string EncryptAesText(string text, ClientConfiguration configuration)
    {
        using var aes = PayloadCipher.CreateAes(configuration);
        var plain = Encoding.UTF8.GetBytes(text);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>[uint32 length][payload] padded with zeros to a multiple of 8, then XTEA with 32 rounds.</summary>
    public static byte[] EncryptXtea(ReadOnlySpan<byte> payload, ReadOnlySpan<byte> keyBytes)
    {
        var buffer = new byte[PayloadCipher.RoundUpTo8(payload.Length + 4)];
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, (uint)payload.Length);
        payload.CopyTo(buffer.AsSpan(4));

        Span<uint> key = stackalloc uint[4];
        PayloadCipher.DeriveXteaKey(keyBytes, key);
        Span<uint> block = stackalloc uint[2];
        for (var offset = 0; offset < buffer.Length; offset += 8)
        {
            block[0] = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(offset));
            block[1] = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(offset + 4));
            PayloadCipher.EncipherXteaBlock(PayloadCipher.XteaRounds, block, key);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(offset), block[0]);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(offset + 4), block[1]);
        }
        return buffer;
    }
}
