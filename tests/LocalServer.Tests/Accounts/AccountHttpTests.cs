/*
 * Follows accounts through their whole life over HTTP: registration, sign-in, linking, reset,
 * verification, changes and deletion, checking the error kind and in places the status code. xUnit
 * makes a new instance for each test case, theory rows included, and awaits InitializeAsync before
 * it and DisposeAsync after it, so a case starts with an empty server in _server. Tests pass the
 * session token from one reply into the next call to act as that session. Codes come from the
 * links in the mails that the service writes to its MailFolder, and expiry is reached by advancing
 * _server.Time.
 */
using System.Text.RegularExpressions;
using LocalServer.Accounts;
using Protocol.Accounts;

namespace LocalServer.Tests.Accounts;

public sealed partial class AccountHttpTests : IAsyncLifetime
{
    /// <summary>
    /// The capitals matter: tests sign in with other cases of this address and compare the returned
    /// one with exactly this spelling.
    /// </summary>
    private const string Email = "Player.One@example.com";
    private const string Password = "secret-1";

    /// <summary>
    /// Set by InitializeAsync before a test body runs, so the tests may use it without a null
    /// check.
    /// </summary>
    private AccountServer _server = null!;

    public async Task InitializeAsync() => _server = await AccountServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Registered_account_signs_in_again_with_its_password_and_any_case_of_its_email()
    {
        var (status, created) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        Assert.Equal(200, status);
        Assert.Equal(AccountError.None, created.Error);
        Assert.False(created.Account!.IsAnonymous);
        Assert.Equal([AccountProviders.Password], created.Account.Providers);

        // The spaces and the changed case must both be ignored when the account is looked up.
        var (_, signedIn) = await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest("  player.one@EXAMPLE.com ", Password));
        Assert.Equal(AccountError.None, signedIn.Error);
        Assert.Equal(created.Account.Uid, signedIn.Account!.Uid);
        // The reply carries the address as it was registered, not as it was typed for this
        // sign-in.
        Assert.Equal(Email, signedIn.Account.Email);
        // A sign-in opens a session of its own and does not hand out the earlier token again.
        Assert.NotEqual(created.SessionToken, signedIn.SessionToken);

        var (_, reloaded) = await _server.PostAsync(AccountRoutes.Reload, session: signedIn.SessionToken);
        Assert.Equal(created.Account.Uid, reloaded.Account!.Uid);
    }

    /// <summary>
    /// Each row meets a server where only Email is registered. Empty fields are reported as
    /// missing, not as invalid or wrong, and an unknown address is told apart from a wrong password
    /// by both kind and status.
    /// </summary>
    [Theory]
    [InlineData(Email, "wrong-password", AccountError.WrongPassword, 400)]
    [InlineData("nobody@example.com", Password, AccountError.UserNotFound, 404)]
    [InlineData("not-an-email", Password, AccountError.InvalidEmail, 400)]
    [InlineData(Email, "", AccountError.MissingPassword, 400)]
    [InlineData("", Password, AccountError.MissingEmail, 400)]
    public async Task Sign_in_refusals_carry_their_error_kind(string email, string password, AccountError expected, int expectedStatus)
    {
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));

        var (status, reply) = await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(email, password));

        Assert.Equal(expected, reply.Error);
        Assert.Equal(expectedStatus, status);
        Assert.Null(reply.SessionToken);
    }

    /// <summary>
    /// Each row breaks one rule: an address that differs from the registered one only in case, a
    /// password of five characters where six are needed, and a doubled @ sign.
    /// </summary>
    [Theory]
    [InlineData("PLAYER.ONE@example.com", Password, AccountError.EmailAlreadyInUse)]
    [InlineData("second@example.com", "12345", AccountError.WeakPassword)]
    [InlineData("second@@example.com", Password, AccountError.InvalidEmail)]
    public async Task Registration_refusals_carry_their_error_kind(string email, string password, AccountError expected)
    {
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));

        var (_, reply) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(email, password));

        Assert.Equal(expected, reply.Error);
    }

    [Fact]
    public async Task Anonymous_account_keeps_its_uid_when_it_links_an_email()
    {
        var (_, guest) = await _server.PostAsync(AccountRoutes.Anonymous);
        Assert.True(guest.Account!.IsAnonymous);
        Assert.Empty(guest.Account.Providers);

        var (_, linked) = await _server.PostAsync(AccountRoutes.LinkEmail, new CredentialsRequest(Email, Password), guest.SessionToken);
        Assert.Equal(AccountError.None, linked.Error);
        Assert.False(linked.Account!.IsAnonymous);
        // The link adds a password to the guest's own account, so whatever is tied to the uid
        // stays with the player.
        Assert.Equal(guest.Account.Uid, linked.Account.Uid);

        var (_, signedIn) = await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password));
        Assert.Equal(guest.Account.Uid, signedIn.Account!.Uid);

        // The address is free this time, so the refusal comes from the account already having a
        // password provider.
        var (_, again) = await _server.PostAsync(AccountRoutes.LinkEmail, new CredentialsRequest("other@example.com", Password), guest.SessionToken);
        Assert.Equal(AccountError.ProviderAlreadyLinked, again.Error);
    }

    [Fact]
    public async Task Linking_an_email_of_another_account_is_refused_and_leaves_the_guest_anonymous()
    {
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        var (_, guest) = await _server.PostAsync(AccountRoutes.Anonymous);

        var (status, linked) = await _server.PostAsync(AccountRoutes.LinkEmail, new CredentialsRequest(Email, "another-password"), guest.SessionToken);

        Assert.Equal(AccountError.EmailAlreadyInUse, linked.Error);
        Assert.Equal(409, status);
        // Reads the account afresh, because the refused reply does not show whether the link was
        // partly stored.
        var (_, reloaded) = await _server.PostAsync(AccountRoutes.Reload, session: guest.SessionToken);
        Assert.True(reloaded.Account!.IsAnonymous);
    }

    [Fact]
    public async Task Password_reset_by_mail_replaces_the_password_and_ends_the_sessions()
    {
        var (_, created) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));

        var (_, sent) = await _server.PostAsync(AccountRoutes.SendPasswordReset, new EmailRequest(Email));
        Assert.Equal(AccountError.None, sent.Error);
        var mail = Assert.Single(Directory.GetFiles(_server.Service.MailFolder));
        var text = await File.ReadAllTextAsync(mail);
        Assert.Contains("To: " + Email, text);
        var link = LinkPattern().Match(text);
        Assert.True(link.Success, text);
        // GetLeftPart keeps scheme, host and port, so the mailed link must lead back to this very
        // server, whatever port it was given.
        Assert.StartsWith(_server.Http.BaseAddress!.GetLeftPart(UriPartial.Authority), link.Value);
        var code = link.Groups["code"].Value;

        // Opening the form must not use up the code, since the same code is posted in the next
        // step.
        var form = await _server.Http.GetStringAsync(new Uri(link.Value).PathAndQuery);
        Assert.Contains($"value=\"{code}\"", form);

        var (_, reset) = await _server.PostAsync(AccountRoutes.ResetPassword, new ResetPasswordRequest(code, "brand-new"));
        Assert.Equal(AccountError.None, reset.Error);
        // Sent with a password that would be acceptable, so only the spent code can be the reason
        // for the refusal.
        var (_, reused) = await _server.PostAsync(AccountRoutes.ResetPassword, new ResetPasswordRequest(code, "third-one"));
        Assert.Equal(AccountError.InvalidActionCode, reused.Error);

        // The session opened at registration ends with the reset, so whoever was signed in with
        // the old password is signed out.
        Assert.Equal(AccountError.InvalidUserToken, (await _server.PostAsync(AccountRoutes.Reload, session: created.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.WrongPassword, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password))).Reply.Error);
        var (_, signedIn) = await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, "brand-new"));
        Assert.Equal(AccountError.None, signedIn.Error);
        // The address was never confirmed separately; using a code that was mailed to it counts as
        // the confirmation.
        Assert.True(signedIn.Account!.EmailVerified);

        // The address is matched in any case, so a lower-cased form in the log would be caught as
        // well.
        Assert.DoesNotContain(_server.Log.Lines, line => line.Contains(code) || line.Contains(Email, StringComparison.OrdinalIgnoreCase)
            || line.Contains(Password) || line.Contains("brand-new"));
        // Shows that the log did receive lines from the mailing; with an empty log the check above
        // would pass without meaning anything.
        Assert.Contains(_server.Log.Lines, line => line.Contains("mail written"));
    }

    [Fact]
    public async Task Reset_page_form_checks_the_repeat_and_sets_the_password()
    {
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        await _server.PostAsync(AccountRoutes.SendPasswordReset, new EmailRequest(Email));
        var code = LinkPattern().Match(await File.ReadAllTextAsync(Directory.GetFiles(_server.Service.MailFolder)[0])).Groups["code"].Value;

        // Captures the code, so the four submissions below use the same one and their order
        // matters.
        async Task<string> Submit(string password, string repeat)
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["code"] = code, ["password"] = password, ["repeat"] = repeat });
            using var response = await _server.Http.PostAsync(AccountRoutes.ResetPassword + "/form", form);
            return await response.Content.ReadAsStringAsync();
        }

        // The differing repeat and the five-character password must leave the code unused, or the
        // third submission could not succeed. The fourth then finds it spent.
        Assert.Contains("differ", await Submit("brand-new", "brand-newer"));
        Assert.Contains("at least 6", await Submit("short", "short"));
        Assert.Contains("password is changed", await Submit("brand-new", "brand-new"));
        Assert.Contains("not valid", await Submit("again-new", "again-new"));
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, "brand-new"))).Reply.Error);
    }

    [Fact]
    public async Task Reset_code_expires_and_unknown_email_gets_no_mail()
    {
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        // Answered as for a known address, so the reply does not tell which e-mails have accounts.
        Assert.Equal((200, AccountError.None), await Error(AccountRoutes.SendPasswordReset, new EmailRequest("nobody@example.com")));
        // The mail folder may not exist while no mail has been written, and GetFiles throws on a
        // missing folder, so existence is tested first.
        Assert.False(Directory.Exists(_server.Service.MailFolder) && Directory.GetFiles(_server.Service.MailFolder).Length > 0);

        await _server.PostAsync(AccountRoutes.SendPasswordReset, new EmailRequest(Email));
        var code = LinkPattern().Match(await File.ReadAllTextAsync(Directory.GetFiles(_server.Service.MailFolder)[0])).Groups["code"].Value;
        // Takes the clock past the lifetime of a reset code, which must therefore be shorter than
        // two hours.
        _server.Time.Advance(TimeSpan.FromHours(2));

        Assert.Equal(AccountError.InvalidActionCode, (await _server.PostAsync(AccountRoutes.ResetPassword, new ResetPasswordRequest(code, "brand-new"))).Reply.Error);
    }

    [Fact]
    public async Task Changed_password_signs_in_and_ends_the_other_sessions_only()
    {
        var (_, first) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        var (_, second) = await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password));

        // Sent with the second session, which has only just checked the password and so needs no
        // renewed check.
        var (_, changed) = await _server.PostAsync(AccountRoutes.UpdatePassword, new PasswordRequest("changed-1"), second.SessionToken);
        Assert.Equal(AccountError.None, changed.Error);

        // The session that made the change survives and the other one does not, unlike a reset by
        // mail, which ends the earlier session too.
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.Reload, session: second.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.InvalidUserToken, (await _server.PostAsync(AccountRoutes.Reload, session: first.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.WrongPassword, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password))).Reply.Error);
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, "changed-1"))).Reply.Error);
    }

    [Fact]
    public async Task Changes_of_password_and_email_need_a_recent_password_check()
    {
        var (_, session) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        // This account serves twice: as a wrong identity for the renewed check and as a taken
        // address for the change of e-mail.
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest("other@example.com", Password));
        // Ten minutes is enough for the check made at registration to stop counting as recent,
        // while the session itself stays valid.
        _server.Time.Advance(TimeSpan.FromMinutes(10));

        Assert.Equal(AccountError.RequiresRecentLogin, (await _server.PostAsync(AccountRoutes.UpdatePassword, new PasswordRequest("changed-1"), session.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.RequiresRecentLogin, (await _server.PostAsync(AccountRoutes.UpdateEmail, new EmailRequest("new@example.com"), session.SessionToken)).Reply.Error);
        // The credentials are right but belong to the other account, so they must not renew the
        // check of this session.
        Assert.Equal(AccountError.UserMismatch,
            (await _server.PostAsync(AccountRoutes.Reauthenticate, new CredentialsRequest("other@example.com", Password), session.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.WrongPassword,
            (await _server.PostAsync(AccountRoutes.Reauthenticate, new CredentialsRequest(Email, "wrong-one"), session.SessionToken)).Reply.Error);

        // Renews the check on the same session token, after which the address change refused above
        // goes through.
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.Reauthenticate, new CredentialsRequest(Email, Password), session.SessionToken)).Reply.Error);
        var (_, moved) = await _server.PostAsync(AccountRoutes.UpdateEmail, new EmailRequest("new@example.com"), session.SessionToken);
        Assert.Equal("new@example.com", moved.Account!.Email);
        // The check is still recent here, so the refusal is about the address, which is taken
        // whatever its case.
        Assert.Equal(AccountError.EmailAlreadyInUse, (await _server.PostAsync(AccountRoutes.UpdateEmail, new EmailRequest("OTHER@example.com"), session.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest("new@example.com", Password))).Reply.Error);
    }

    [Fact]
    public async Task Email_verification_link_confirms_the_address_until_the_address_changes()
    {
        var (_, session) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        Assert.False(session.Account!.EmailVerified);

        // Two mails are sent so that one link can be used before the address changes and the other
        // kept for afterwards.
        await _server.PostAsync(AccountRoutes.SendVerification, session: session.SessionToken);
        await _server.PostAsync(AccountRoutes.SendVerification, session: session.SessionToken);
        // GetFiles promises no order, which does no harm here because either link may be the one
        // opened first.
        var links = Directory.GetFiles(_server.Service.MailFolder).Select(f => LinkPattern().Match(File.ReadAllText(f)).Value).ToArray();
        Assert.Equal(2, links.Length);

        Assert.Contains("confirmed", await _server.Http.GetStringAsync(new Uri(links[0]).PathAndQuery));
        Assert.True((await _server.PostAsync(AccountRoutes.Reload, session: session.SessionToken)).Reply.Account!.EmailVerified);
        // The same link a second time: a verification code works once.
        Assert.Contains("not valid", await _server.Http.GetStringAsync(new Uri(links[0]).PathAndQuery));

        await _server.PostAsync(AccountRoutes.UpdateEmail, new EmailRequest("moved@example.com"), session.SessionToken);
        Assert.False((await _server.PostAsync(AccountRoutes.Reload, session: session.SessionToken)).Reply.Account!.EmailVerified);
        // This link has not been opened before, so its refusal is not a matter of reuse.
        Assert.Contains("not valid", await _server.Http.GetStringAsync(new Uri(links[1]).PathAndQuery));
        // Asked again after the visit, to show that the old link did not confirm the new address.
        Assert.False((await _server.PostAsync(AccountRoutes.Reload, session: session.SessionToken)).Reply.Account!.EmailVerified);
    }

    [Fact]
    public async Task Deleted_account_loses_its_sessions_sign_in_and_tokens()
    {
        var (_, session) = await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        var (_, token) = await _server.PostAsync(AccountRoutes.IdToken, session: session.SessionToken);
        // Checked before the deletion, so that the fault found afterwards can be put down to the
        // missing account and not to a bad token.
        Assert.True(_server.Service.ValidateIdToken(token.IdToken).IsValid);

        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.Delete, session: session.SessionToken)).Reply.Error);

        Assert.Equal(AccountError.InvalidUserToken, (await _server.PostAsync(AccountRoutes.Reload, session: session.SessionToken)).Reply.Error);
        Assert.Equal(AccountError.UserNotFound, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password))).Reply.Error);
        Assert.Equal(IdTokenFault.UnknownAccount, _server.Service.ValidateIdToken(token.IdToken).Fault);
        // Deletion also frees the address, so the same credentials can register again.
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password))).Reply.Error);
    }

    [Fact]
    public async Task Repeated_failed_sign_ins_are_refused_with_too_many_requests_until_the_window_passes()
    {
        await _server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Email, Password));
        for (var i = 0; i < 5; i++)
            Assert.Equal(AccountError.WrongPassword, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, "wrong-" + i))).Reply.Error);

        // Even the right password is refused now, so the limit is applied before the password
        // decides the answer.
        var (status, refused) = await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password));
        Assert.Equal(AccountError.TooManyRequests, refused.Error);
        Assert.Equal(429, status);

        // Six minutes must outlast the failure window, after which the same request succeeds.
        _server.Time.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(AccountError.None, (await _server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Email, Password))).Reply.Error);
    }

    [Fact]
    public async Task Account_calls_without_a_valid_session_are_unauthorised()
    {
        // A missing, an empty and an unknown token must be answered alike.
        foreach (var session in new string?[] { null, "", "made-up-session" })
        {
            var (status, reply) = await _server.PostAsync(AccountRoutes.IdToken, session: session);
            Assert.Equal((401, AccountError.InvalidUserToken), (status, reply.Error));
        }
    }

    /// <summary>
    /// Returns status and kind as one tuple, so that a caller compares both in a single assertion
    /// and a failure shows both.
    /// </summary>
    private async Task<(int, AccountError)> Error(string route, object body)
    {
        var (status, reply) = await _server.PostAsync(route, body);
        return (status, reply.Error);
    }

    /// <summary>
    /// Matches http links only. The code ends at the first character that is not a letter, digit,
    /// underscore or hyphen, so if codes gain another character this pattern must too, or they
    /// would be cut short.
    /// </summary>
    [GeneratedRegex(@"http://\S+\?code=(?<code>[A-Za-z0-9_-]+)")]
    private static partial Regex LinkPattern();
}
