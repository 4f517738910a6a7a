using System.Security.Cryptography;
using System.Text;

namespace NetLib;

/// <summary>The answer to the server's auth-key challenge (packet 12).</summary>
public static class AuthKey
{
    /// <summary>Length of an answer in bytes.</summary>
    public const int AnswerLength = 40;

    /// <summary>Secret used by the two-argument form; set it at start-up when the server uses another one.</summary>
    public static string SharedSecret { get; set; } = NetLibOptions.DefaultAuthSecret;

    /// <summary>Writes the 40-byte answer for <paramref name="key"/> with <see cref="SharedSecret"/>.</summary>
    public static void gen_auth_key(Span<byte> output, ReadOnlySpan<byte> key) => gen_auth_key(output, key, SharedSecret);

    /// <summary>
    /// Writes the 40-byte answer: the upper-case hexadecimal SHA-1 of the key bytes followed by the UTF-8 secret.
    /// </summary>
    /// <exception cref="ArgumentException">The output holds fewer than 40 bytes.</exception>
    public static void gen_auth_key(Span<byte> output, ReadOnlySpan<byte> key, string secret)
    {
        if (output.Length < AnswerLength)
        {
            throw new ArgumentException($"The auth-key answer needs {AnswerLength} bytes.", nameof(output));
        }
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA1);
        sha.AppendData(key);
        sha.AppendData(Encoding.UTF8.GetBytes(secret));
        Span<byte> digest = stackalloc byte[20];
        sha.GetHashAndReset(digest);
        const string Hex = "0123456789ABCDEF";
        for (int i = 0; i < digest.Length; i++)
        {
            output[2 * i] = (byte)Hex[digest[i] >> 4];
            output[2 * i + 1] = (byte)Hex[digest[i] & 15];
        }
    }
}
