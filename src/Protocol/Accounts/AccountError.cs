namespace Protocol.Accounts;

/// <summary>
/// Error codes of the account service. The client uses them as its sign-in error kinds (`AuthErrorKind`), and its texts
/// are keyed on these numbers.
/// </summary>
public enum AccountError
{
    /// <summary>A failure that did not come from the account service; never sent.</summary>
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
