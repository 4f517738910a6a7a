// The client names the account service's error codes as sign-in error kinds; one enum serves both sides.
global using AuthErrorKind = Protocol.Accounts.AccountError;

namespace Client.G_AuthAndRegistration;

public static class AuthErrorKindNames
{
    /// <summary>The kind's name, or its decimal number when it has none.</summary>
    public static string NameOf(AuthErrorKind kind) =>
        Enum.IsDefined(kind) ? kind.ToString() : ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
