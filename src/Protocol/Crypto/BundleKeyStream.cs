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
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[k];
            if (++k == Length)
                k = 0;
        }
    }
}
