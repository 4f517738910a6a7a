using System.Security.Cryptography;
using System.Text;

namespace Client.G_Bootstrap;

/// <summary>AES (platform defaults: 256-bit key, CBC, PKCS7) over the inner stream, one transform call per read or write.</summary>
public class AesCryptoStream : WrappedStream
{
    private readonly Aes _aes;
    private readonly ICryptoTransform _encryptor;
    private readonly ICryptoTransform _decryptor;

    public AesCryptoStream(Stream inner, byte[] key, byte[] iv)
        : base(inner)
    {
        _aes = Aes.Create();
        _aes.Key = key;
        _aes.IV = iv;
        _encryptor = _aes.CreateEncryptor();
        _decryptor = _aes.CreateDecryptor();
    }

    /// <summary>Reads count bytes and decrypts them as whole blocks into the buffer; returns the output count.</summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = new byte[count];
        var n = Inner.Read(read, 0, count);
        return Decrypt(read, n, buffer, offset);
    }

    /// <summary>Encrypts the range as a final block and writes all of it.</summary>
    public override void Write(byte[] buffer, int offset, int count)
    {
        var output = _encryptor.TransformFinalBlock(buffer, offset, count);
        Inner.Write(output, 0, output.Length);
    }

    protected int Decrypt(byte[] input, int count, byte[] output, int offset) => _decryptor.TransformBlock(input, 0, count, output, offset);

    protected byte[] EncryptFinal(byte[] input, int offset, int count) => _encryptor.TransformFinalBlock(input, offset, count);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _encryptor.Dispose();
            _decryptor.Dispose();
            _aes.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Key (32 bytes) and IV (16 bytes) from PBKDF2-HMAC-SHA1 with 10000 iterations; two fresh derivations, so the IV is the key's first 16 bytes.</summary>
    internal static (byte[] Key, byte[] Iv) DeriveKeyAndIv(string keyText, byte[] salt)
    {
        var password = Encoding.UTF8.GetBytes(keyText);
        var key = Rfc2898DeriveBytes.Pbkdf2(password, salt, 10000, HashAlgorithmName.SHA1, 256 / 8);
        var iv = Rfc2898DeriveBytes.Pbkdf2(password, salt, 10000, HashAlgorithmName.SHA1, 128 / 8);
        return (key, iv);
    }
}

/// <summary><see cref="AesCryptoStream"/> with key and IV derived from a key text and salt.</summary>
public sealed class AesBlockStream : AesCryptoStream
{
    public AesBlockStream(Stream inner, string keyText, byte[] salt)
        : this(inner, AesCryptoStream.DeriveKeyAndIv(keyText, salt))
    {
    }

    private AesBlockStream(Stream inner, (byte[] Key, byte[] Iv) k)
        : base(inner, k.Key, k.Iv)
    {
    }
}

/// <summary>AES as <see cref="AesBlockStream"/>, with a mask XORed over the plain bytes; the mask restarts in every call.</summary>
public sealed class AesOffsetStream : AesCryptoStream
{
    private readonly byte[] _mask;

    public AesOffsetStream(Stream inner, string keyText, byte[] salt, byte[] mask)
        : this(inner, AesCryptoStream.DeriveKeyAndIv(keyText, salt), mask)
    {
    }

    private AesOffsetStream(Stream inner, (byte[] Key, byte[] Iv) k, byte[] mask)
        : base(inner, k.Key, k.Iv) => _mask = mask;

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = new byte[count];
        var n = Inner.Read(read, 0, count);
        var plain = new byte[count];
        var produced = Decrypt(read, n, plain, 0);
        for (var i = 0; i < produced; i++)
            buffer[offset + i] = (byte)(plain[i] ^ _mask[i % _mask.Length]);
        return produced;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        var masked = new byte[count];
        for (var i = 0; i < count; i++)
            masked[i] = (byte)(buffer[offset + i] ^ _mask[i % _mask.Length]);
        var output = EncryptFinal(masked, 0, count);
        Inner.Write(output, 0, output.Length);
    }
}

/// <summary>A mask over the cipher bytes, then AES block transforms in place; disposes only the inner stream.</summary>
public sealed class AesSeekableStream : WrappedStream
{
    private readonly byte[] _mask;
    private readonly Aes _aes;

    public AesSeekableStream(Stream inner, byte[] mask, byte[] key, byte[] iv)
        : base(inner)
    {
        _mask = mask;
        _aes = Aes.Create();
        _aes.Key = key;
        _aes.IV = iv;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        var n = Inner.Read(buffer, offset, count);
        for (var i = 0; i < n; i++)
            buffer[offset + i] ^= _mask[i % _mask.Length];
        using var decryptor = _aes.CreateDecryptor();
        decryptor.TransformBlock(buffer, offset, n, buffer, offset);
        return n;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        var copy = buffer.AsSpan(offset, count).ToArray();
        using (var encryptor = _aes.CreateEncryptor())
            encryptor.TransformBlock(copy, 0, count, copy, 0);
        for (var i = 0; i < count; i++)
            copy[i] ^= _mask[i % _mask.Length];
        Inner.Write(copy, 0, count);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _aes.Dispose();
        base.Dispose(disposing);
    }
}
