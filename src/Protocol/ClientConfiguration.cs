namespace Protocol;

/// <summary>
/// Values the client and the local server must share: the client constant of the join request, the
/// client key and identifier texts, and the payload cipher's passphrase and salt. They identify a
/// build, they authenticate nobody; still, they are never logged.
/// </summary>
public sealed class ClientConfiguration
{
    public const int ClientKeyLength = 42;
    public const int ClientIdentifierLength = 36;
    public const int CipherSaltLength = 16;

    public static ClientConfiguration Default { get; } = new();

    /// <summary>Sent first in the join request and used as the challenge's exclusive-or mask.</summary>
    public int ClientConstant { get; init; } = 0x55E5AF1D;

    /// <summary>42 hexadecimal digits.</summary>
    public string ClientKey { get; init; } = "6CBA89EE27D193D458959438B5AE66AD75D8F52AB8";

    /// <summary>36 characters in the 8-4-4-4-12 hexadecimal form.</summary>
    public string ClientIdentifier { get; init; } = "ec3e1854-f09e-4d13-94ef-af9ded4be038";

    public string CipherPassphrase { get; init; } = "lumbrick";

    public byte[] CipherSalt { get; init; } = Convert.FromHexString("e2971d199ca70279473e74b1197a3d0a");

    /// <summary>Key text of the content bundles loaded before any connection; the main bundles append the server's suffix.</summary>
    public string BundleKeyText { get; init; } = "&Tqwo7hzaRb81KMY";

    /// <summary>What is wrong with the values, one line each; empty when they are usable.</summary>
    public IReadOnlyList<string> Validate()
    {
        var errors = new List<string>();
        if (ClientKey.Length != ClientKeyLength || !IsHex(ClientKey))
            errors.Add($"client key must be {ClientKeyLength} hexadecimal digits");
        if (ClientIdentifier.Length != ClientIdentifierLength || !Guid.TryParseExact(ClientIdentifier, "D", out _))
            errors.Add($"client identifier must be {ClientIdentifierLength} characters in the 8-4-4-4-12 form");
        if (string.IsNullOrEmpty(CipherPassphrase))
            errors.Add("cipher passphrase must not be empty");
        if (string.IsNullOrEmpty(BundleKeyText))
            errors.Add("bundle key text must not be empty");
        if (CipherSalt.Length != CipherSaltLength)
            errors.Add($"cipher salt must be {CipherSaltLength} bytes");
        return errors;
    }

    public override string ToString() => nameof(ClientConfiguration) + " { values hidden }";

    private static bool IsHex(string text)
    {
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }
}
