namespace Client.G_AuthAndRegistration;

/// <summary>A refused or failed account request. The message names the error, never the e-mail or the password.</summary>
public sealed class AccountPlatformException(AuthErrorKind code, string message) : Exception(message)
{
    public AuthErrorKind Code { get; } = code;
}
