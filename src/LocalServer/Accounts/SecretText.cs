using System.Buffers.Text;
using System.Security.Cryptography;

namespace LocalServer.Accounts;

/// <summary>Random bearer texts (sessions, mail codes) and the digests under which the database keeps them.</summary>
internal static class SecretText
{
    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>Only the digest is stored, so a copy of the database opens no session.</summary>
    public static byte[] Digest(string text) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text));
}
