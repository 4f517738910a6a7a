/*
 * Turns a fresh key pair and the other end's public key into two AES keys, one for each direction.
 * The constructor makes the pair and encodes PublicKey for sending; TryDerive then checks the
 * received key and derives from it. Both ends must pass the client's and server's public keys in
 * the same order, or their results differ.
 */
using System.Security.Cryptography;

namespace NetLib.Internal;

// Ephemeral P-256 Diffie-Hellman; both directions' AES keys come from one HKDF over the shared secret.
internal sealed class KeyAgreement : IDisposable
{
    private static readonly byte[] Info = "cityrp netlib v1 keys"u8.ToArray();
    private readonly ECDiffieHellman _ecdh = ECDiffieHellman.Create(ECCurve.NamedCurves.nistP256);

    public KeyAgreement()
    {
        ECParameters p = _ecdh.ExportParameters(false);
        PublicKey = new byte[Wire.PublicKeyLength];
        PublicKey[0] = 4;
        // P-256 coordinates are 32 bytes each, so X fills 1 to 32 and Y starts at 33.
        p.Q.X.AsSpan().CopyTo(PublicKey.AsSpan(1));
        p.Q.Y.AsSpan().CopyTo(PublicKey.AsSpan(33));
    }

    /// <summary>Uncompressed point: 0x04, X, Y.</summary>
    public byte[] PublicKey { get; }

    /// <summary>Derives (client-to-server, server-to-client) keys; false for a malformed or invalid peer key.</summary>
    public bool TryDerive(ReadOnlySpan<byte> peerPublicKey, ReadOnlySpan<byte> clientKey, ReadOnlySpan<byte> serverKey,
        out byte[] clientToServer, out byte[] serverToClient)
    {
        // Set first so that each failure path returns empty arrays.
        clientToServer = serverToClient = [];
        if (peerPublicKey.Length != Wire.PublicKeyLength || peerPublicKey[0] != 4)
        {
            return false;
        }
        try
        {
            var parameters = new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = peerPublicKey[1..33].ToArray(), Y = peerPublicKey[33..].ToArray() },
            };
            using var peer = ECDiffieHellman.Create(parameters);
            byte[] secret = _ecdh.DeriveRawSecretAgreement(peer.PublicKey);
            byte[] salt = [.. clientKey, .. serverKey];
            // 64 bytes make two 32-byte keys; changing Info or the salt order on one end breaks
            // the match.
            byte[] keys = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 64, salt, Info);
            CryptographicOperations.ZeroMemory(secret);
            clientToServer = keys[..32];
            serverToClient = keys[32..];
            // The array ranges above made copies, so wiping this leaves the returned keys intact.
            CryptographicOperations.ZeroMemory(keys);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    public void Dispose() => _ecdh.Dispose();
}
