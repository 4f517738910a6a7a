using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Protocol;

/// <summary>
/// Decrypts what the game server sends enciphered: AES-256-CBC over Base64 text, and XTEA over a
/// length-prefixed byte array. The client never encrypts; the local server's encryptor is the mirror.
/// </summary>
public static class PayloadCipher
{
    public const uint XteaDelta = 0x9E3779B9;
    public const uint XteaRounds = 32;
    public const int AesKeyBytes = 256 / 8;
    public const int AesDerivationIterations = 100;

    // Key bytes are folded into a 16-byte block; both sides must use the same two factors.
    public const int XteaKeyMultiplier = 31;
    public const int XteaKeyPadMultiplier = 17;

    /// <summary>Base64 AES text in, plain text out; the empty text (and one error line) on bad input.</summary>
    public static string DecryptAesText(string? text, ClientConfiguration configuration, Action<string>? logError = null)
    {
        // Set-up failures (bad salt, missing algorithm) are broken invariants and reach the caller.
        using var aes = CreateAes(configuration);
        try
        {
            var cipherBytes = Convert.FromBase64String(text ?? throw new ArgumentNullException(nameof(text)));
            using var decryptor = aes.CreateDecryptor();
            using var input = new MemoryStream(cipherBytes);
            using var crypto = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
            using var reader = new StreamReader(crypto);
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            logError?.Invoke(ex.Message);
            return string.Empty;
        }
    }

    /// <summary>The AES object of both sides: key derived from passphrase and salt, zero IV, CBC, PKCS #7.</summary>
    public static Aes CreateAes(ClientConfiguration configuration)
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = DeriveAesKey(configuration.CipherPassphrase, configuration.CipherSalt);
        aes.IV = new byte[16];
        return aes;
    }

    /// <summary>
    /// PBKDF1 with SHA-1 as extended by the old derive-bytes class for outputs past 20 bytes; the
    /// server derives its key the same way, so the obsolete class is kept on purpose.
    /// </summary>
    public static byte[] DeriveAesKey(string passphrase, byte[] salt)
    {
        using var deriver = new PasswordDeriveBytes(passphrase, salt, "SHA1", AesDerivationIterations);
        return deriver.GetBytes(AesKeyBytes);
    }

    /// <summary>Decrypts an XTEA array whose plain form is [uint32 length][payload][padding].</summary>
    public static byte[] DecryptXtea(byte[] data, byte[] keyBytes)
    {
        if (data.Length % 8 != 0)
            throw new ArgumentException("Encrypted data length must be a multiple of 8 bytes.");
        // An empty array has no length field to read.
        if (data.Length == 0)
            throw new ArgumentException("Invalid encrypted data");

        Span<uint> key = stackalloc uint[4];
        DeriveXteaKey(keyBytes, key);
        var buffer = (byte[])data.Clone();
        Span<uint> block = stackalloc uint[2];
        for (var offset = 0; offset < buffer.Length; offset += 8)
        {
            block[0] = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(offset));
            block[1] = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(offset + 4));
            DecipherXteaBlock(XteaRounds, block, key);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(offset), block[0]);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(offset + 4), block[1]);
        }

        var length = BinaryPrimitives.ReadUInt32LittleEndian(buffer);
        if (length > (uint)(buffer.Length - 4))
            throw new ArgumentException("Invalid encrypted data");
        return buffer.AsSpan(4, (int)length).ToArray();
    }

    public static uint[] DeriveXteaKey(ReadOnlySpan<byte> keyBytes)
    {
        var key = new uint[4];
        DeriveXteaKey(keyBytes, key);
        return key;
    }

    public static void DeriveXteaKey(ReadOnlySpan<byte> keyBytes, Span<uint> key)
    {
        if (keyBytes.IsEmpty)
            throw new ArgumentException("XTEA key bytes must not be empty.");
        Span<byte> folded = stackalloc byte[16];
        folded.Clear();
        for (var i = 0; i < keyBytes.Length; i++)
            folded[i % 16] = (byte)((folded[i % 16] * XteaKeyMultiplier) ^ keyBytes[i]);
        for (var p = keyBytes.Length; p < 16; p++)
            folded[p] = (byte)((p * XteaKeyPadMultiplier) ^ keyBytes[p % keyBytes.Length]);
        for (var w = 0; w < 4; w++)
            key[w] = BinaryPrimitives.ReadUInt32LittleEndian(folded[(w * 4)..]);
    }

    public static void DecipherXteaBlock(uint rounds, Span<uint> block, ReadOnlySpan<uint> key)
    {
        uint v0 = block[0], v1 = block[1], sum = unchecked(rounds * XteaDelta);
        for (uint i = 0; i < rounds; i++)
        {
            v1 -= (((v0 << 4) ^ (v0 >> 5)) + v0) ^ (sum + key[(int)((sum >> 11) & 3)]);
            sum -= XteaDelta;
            v0 -= (((v1 << 4) ^ (v1 >> 5)) + v1) ^ (sum + key[(int)(sum & 3)]);
        }
        block[0] = v0;
        block[1] = v1;
    }

    public static void EncipherXteaBlock(uint rounds, Span<uint> block, ReadOnlySpan<uint> key)
    {
        uint v0 = block[0], v1 = block[1], sum = 0;
        for (uint i = 0; i < rounds; i++)
        {
            v0 += (((v1 << 4) ^ (v1 >> 5)) + v1) ^ (sum + key[(int)(sum & 3)]);
            sum += XteaDelta;
            v1 += (((v0 << 4) ^ (v0 >> 5)) + v0) ^ (sum + key[(int)((sum >> 11) & 3)]);
        }
        block[0] = v0;
        block[1] = v1;
    }

    public static int RoundUpTo8(int n) => (n + 7) / 8 * 8;

    public static long RoundUpTo8(long n) => RoundUpTo8((int)n);

    public static int RoundUpTo8(byte b) => (b + 7) & ~7;

    public static int RoundUpTo8(float n) => (int)(n + 7) / 8 * 8;

    public static void XorInPlace(ref byte value, byte mask) => value ^= mask;
}
