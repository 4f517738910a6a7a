namespace Client.G_AuthAndRegistration;

/// <summary>Which dialog follows a successful re-authorisation.</summary>
public enum AccountChangeKind
{
    Default = 0,
    Password = 1,
    Email = 2,
}
