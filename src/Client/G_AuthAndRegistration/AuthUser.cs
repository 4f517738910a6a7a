using Protocol.Accounts;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The signed-in user. One object per signed-in account: a reload or a link updates it in place, so whoever holds it
/// sees the new state; another account is another object.
/// </summary>
public sealed class AuthUser
{
    internal AuthUser(AccountInfo info) => Update(info);

    public string UserId { get; private set; } = "";

    public string? DisplayName { get; private set; }

    public string? Email { get; private set; }

    public Uri? PhotoUrl => null;

    public bool IsAnonymous { get; private set; }

    public bool IsEmailVerified { get; private set; }

    public IReadOnlyList<string> ProviderIds { get; private set; } = [];

    internal void Update(AccountInfo info)
    {
        UserId = info.Uid;
        DisplayName = string.IsNullOrEmpty(info.DisplayName) ? null : info.DisplayName;
        Email = info.Email;
        IsAnonymous = info.IsAnonymous;
        IsEmailVerified = info.EmailVerified;
        ProviderIds = info.Providers.ToArray();
    }
}
