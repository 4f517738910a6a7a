using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace LocalServer.Accounts;

/// <summary>
/// ID tokens: "payload.signature", both base64url; the payload is "uid|provider|expiry (unix seconds)" and the
/// signature its HMAC-SHA256 under the server key. The text is ASCII, as the game server's upload needs.
/// </summary>
internal sealed class IdTokenSigner(byte[] key)
{
    private const int SignatureLength = 32;

    public string Sign(string uid, string provider, DateTimeOffset expiresAt)
    {
        var payload = Encoding.UTF8.GetBytes($"{uid}|{provider}|{expiresAt.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)}");
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, payload));
    }

    /// <summary>The signed fields, or the fault; the expiry is checked by the caller.</summary>
    public IdTokenFault TryRead(string? token, out string uid, out string provider, out DateTimeOffset expiresAt)
    {
        uid = provider = "";
        expiresAt = default;
        var dot = token?.IndexOf('.') ?? -1;
        // One spelling only (unpadded, as issued): a token must not have a second form that validates too.
        if (token is null || dot <= 0 || dot != token.LastIndexOf('.') || token.Contains('='))
            return IdTokenFault.Malformed;
        byte[] payload, signature;
        try
        {
            payload = Base64Url.DecodeFromChars(token.AsSpan(0, dot));
            signature = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return IdTokenFault.Malformed;
        }
        if (signature.Length != SignatureLength || !CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, payload), signature))
            return IdTokenFault.BadSignature;
        var fields = Encoding.UTF8.GetString(payload).Split('|');
        if (fields.Length != 3 || !long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            return IdTokenFault.Malformed;
        uid = fields[0];
        provider = fields[1];
        expiresAt = DateTimeOffset.FromUnixTimeSeconds(Math.Min(seconds, DateTimeOffset.MaxValue.ToUnixTimeSeconds()));
        return IdTokenFault.None;
    }

    /// <summary>
    /// The key file of the data folder, made with a fresh random key on first start. A key file of the wrong size is
    /// replaced: that only ends the ID tokens in circulation, which clients fetch again with their sessions.
    /// </summary>
    public static IdTokenSigner FromKeyFile(string path, Action<string> warn)
    {
        const int KeyLength = 32;
        if (File.Exists(path))
        {
            PrivateFiles.Narrow(path);
            var stored = File.ReadAllBytes(path);
            if (stored.Length == KeyLength)
                return new IdTokenSigner(stored);
            warn($"[Accounts] the token key file holds {stored.Length} bytes, not {KeyLength}; a new key replaces it and issued ID tokens stop validating");
        }
        var key = RandomNumberGenerator.GetBytes(KeyLength);
        PrivateFiles.WriteAllBytes(path, key);
        return new IdTokenSigner(key);
    }
}
