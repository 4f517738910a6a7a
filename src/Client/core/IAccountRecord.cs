namespace Client.core;

/// <summary>The account record that the sign-in service fills at sign-in and clears at sign-out.</summary>
public interface IAccountRecord
{
    string DisplayName { get; set; }

    string Email { get; set; }

    Uri? PhotoUrl { get; set; }

    void ClearAccountId();
}
