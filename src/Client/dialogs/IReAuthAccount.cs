using Protocol.Accounts;

namespace Client.dialogs;

/// <summary>The signed-in account as the re-authentication window reaches it: its e-mail and the account service's check of a password.</summary>
public interface IReAuthAccount
{
    string? SignedInEmail();

    /// <summary>Asks the account service; <paramref name="answer"/> comes on the main thread.</summary>
    void Reauthenticate(string email, string password, Action<bool, AccountError> answer);
}
