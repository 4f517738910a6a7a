namespace LocalServer.Accounts;

public enum IdTokenFault
{
    None,
    /// <summary>Not a token of this service at all.</summary>
    Malformed,
    /// <summary>Signed with another key, or altered.</summary>
    BadSignature,
    Expired,
    /// <summary>Well signed, but the account was deleted.</summary>
    UnknownAccount,
}

/// <summary>What the game server learns from an uploaded ID token.</summary>
public readonly record struct IdTokenValidation(IdTokenFault Fault, string Uid, long AccountNumber, string Provider, DateTimeOffset ExpiresAt)
{
    public bool IsValid => Fault == IdTokenFault.None;

    public static IdTokenValidation Failed(IdTokenFault fault) => new(fault, "", 0, "", default);
}
