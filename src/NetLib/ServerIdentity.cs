using System.Security.Cryptography;

namespace NetLib;

/// <summary>
/// The optional long-term key of a server. A server given <see cref="NetLibOptions.ServerIdentityKey"/> signs both
/// sides' one-time keys of every handshake; a client given <see cref="NetLibOptions.TrustedServerKey"/> refuses a
/// server that cannot sign them (packet 35), which stops a man in the middle. Without a pinned key the link is still
/// encrypted, but only against eavesdroppers.
/// </summary>
public static class ServerIdentity
{
    internal const int SignatureLength = 64;
    private static readonly byte[] Context = "cityrp netlib server identity v1"u8.ToArray();

    /// <summary>A new key pair: the private key (base64 PKCS#8) for the server, the public key (base64 SubjectPublicKeyInfo) for clients.</summary>
    public static (string PrivateKey, string PublicKey) Generate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (Convert.ToBase64String(key.ExportPkcs8PrivateKey()), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    internal static ECDsa? LoadPrivate(string? base64, Action<string> fail) => Load(base64, fail, (k, b) => k.ImportPkcs8PrivateKey(b, out _));

    internal static ECDsa? LoadPublic(string? base64, Action<string> fail) => Load(base64, fail, (k, b) => k.ImportSubjectPublicKeyInfo(b, out _));

    internal static byte[] Sign(ECDsa key, ReadOnlySpan<byte> clientKey, ReadOnlySpan<byte> serverKey) =>
        key.SignData([.. Context, .. clientKey, .. serverKey], HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    internal static bool Verify(ECDsa key, ReadOnlySpan<byte> clientKey, ReadOnlySpan<byte> serverKey, ReadOnlySpan<byte> signature) =>
        key.VerifyData([.. Context, .. clientKey, .. serverKey], signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    private static ECDsa? Load(string? base64, Action<string> fail, Action<ECDsa, byte[]> import)
    {
        if (string.IsNullOrEmpty(base64))
        {
            return null;
        }
        var key = ECDsa.Create();
        try
        {
            import(key, Convert.FromBase64String(base64));
            if (key.KeySize == 256)
            {
                return key;
            }
            fail("server identity key is not a P-256 key");
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            fail($"server identity key cannot be read: {e.Message}");
        }
        key.Dispose();
        return null;
    }
}
