namespace Client.G_AuthAndRegistration;

/// <summary>Error code of a sign-in request. Codes without a name pass through as numbers.</summary>
public enum AuthErrorKind
{
    Unknown = -1,
    None = 0,
    Failure = 1,
    EmailAlreadyInUse = 8,
    RequiresRecentLogin = 9,
    CredentialAlreadyInUse = 10,
    InvalidEmail = 11,
    WrongPassword = 12,
    TooManyRequests = 13,
    UserNotFound = 14,
    ProviderAlreadyLinked = 15,
    InvalidUserToken = 17,
    NetworkRequestFailed = 19,
    UserMismatch = 22,
    WeakPassword = 23,
    InvalidActionCode = 25,
    MissingEmail = 37,
    MissingPassword = 38,
    Cancelled = 58,
    MissingClientIdentifier = 68,
}

public static class AuthErrorKindNames
{
    /// <summary>The kind's name, or its decimal number when it has none.</summary>
    public static string NameOf(AuthErrorKind kind) =>
        Enum.IsDefined(kind) ? kind.ToString() : ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
