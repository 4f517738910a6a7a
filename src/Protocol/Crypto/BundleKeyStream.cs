using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Protocol;

/// <summary>
/// The key stream of enciphered content bundles: byte i of a file is XORed with key byte (i mod 512). The key is
/// PBKDF2-HMAC-SHA1 (1000 iterations) over the key text, salted with the file's name without folder and extension,
/// so the client deciphers any byte on its own and the local server's packer enciphers the same way.
/// </summary>
public static class BundleKeyStream
{
    public const int Length = 512;
    public const int Iterations = 1000;

    /// <summary>The 512 key bytes for a key text and salt.</summary>
    public static byte[] Derive(string keyText, ReadOnlySpan<byte> salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(keyText), salt, Iterations, HashAlgorithmName.SHA1, Length);

    /// <summary>The salt of a bundle file: the UTF-8 bytes of its name before the last dot.</summary>
    public static byte[] SaltFor(string fileName)
    {
        var name = Path.GetFileName(fileName);
        var dot = name.LastIndexOf('.');
        return Encoding.UTF8.GetBytes(dot >= 0 ? name[..dot] : name);
    }

    /// <summary>XORs the bytes in place as if they stood at the given file position.</summary>
    public static void Apply(ReadOnlySpan<byte> key, Span<byte> bytes, long position)
    {
        var k = (int)(position % Length);
        while (!bytes.IsEmpty)
        {
            // Up to the end of the key, then it starts again at index 0.
            var n = Math.Min(bytes.Length, Length - k);
            Xor(bytes[..n], key.Slice(k, n));
            bytes = bytes[n..];
            k = 0;
        }
    }

    private static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + Vector<byte>.Count <= data.Length; i += Vector<byte>.Count)
                (new Vector<byte>(data[i..]) ^ new Vector<byte>(key[i..])).CopyTo(data[i..]);
        }
        for (; i < data.Length; i++)
            data[i] ^= key[i];
    }
}
