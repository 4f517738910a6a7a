/*
 * Checks the sign-in service against a real account service on loopback: guest and email accounts,
 * the sign-in remembered on disk, tokens, linking, deletion and error codes. Requests with a
 * callback mostly go through _bed.Call, which runs frames until the answer comes; those without
 * one are awaited by pumping until a token, notification or log line appears. _bed.NewAuthService
 * plays the next run of the game over the same data folder. It also replaces the bed's Auth,
 * Surroundings and Record, so whatever the earlier service recorded there must be checked before
 * that call.
 */
using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine;
using LocalServer.Accounts;
using AuthErrorKind = Protocol.Accounts.AccountError;

namespace Client.Tests.G_AuthAndRegistration;

public sealed class FirebaseAuthServiceTests : IDisposable
{
    private const string Email = "driver@example.com";
    /// <summary>
    /// Tests search the state file and the log for this exact text, so it must not be a word that
    /// could turn up there for another reason.
    /// </summary>
    private const string Password = "secret-1";

    private readonly AuthTestBed _bed = new();

    [Fact]
    public void Anonymous_sign_in_is_remembered_by_the_next_run_without_the_password()
    {
        Assert.False(_bed.Auth.IsSignedIn());

        Assert.Equal((true, AuthErrorKind.None), _bed.Call(_bed.Auth.SignInAnonymously));

        Assert.True(_bed.Auth.IsSignedIn());
        Assert.Equal([AuthProvider.Anonymous], _bed.Auth.GetProviders());
        // The server type follows the provider: 2 for a guest here, 0 for an email account and 255
        // when nobody is signed in, as the other tests check.
        Assert.Equal(2, _bed.Auth.GetServerAuthType());
        Assert.Equal("", _bed.Record.Email);
        var uid = _bed.Auth.CurrentUser!.UserId;

        // No frame runs between this call and the checks, so the user can come only from the state
        // file and not from an answer of the service.
        var next = _bed.NewAuthService();
        Assert.True(next.IsSignedIn());
        Assert.Equal(uid, next.CurrentUser!.UserId);
        Assert.Equal("", _bed.Record.Email);
    }

    [Fact]
    public void Email_account_signs_in_and_the_remembered_state_never_holds_the_password()
    {
        Assert.Equal((true, AuthErrorKind.None), _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb)));
        // SignOut takes effect at once: the user and the state file are gone without running a
        // frame.
        _bed.Auth.SignOut();
        Assert.False(_bed.Auth.IsSignedIn());
        Assert.False(File.Exists(_bed.StateFilePath));

        Assert.Equal((false, AuthErrorKind.WrongPassword), _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, "not-it", cb)));
        Assert.Equal((false, AuthErrorKind.UserNotFound), _bed.Call(cb => _bed.Auth.SignInWithEmail("nobody@example.com", Password, cb)));
        Assert.Equal((true, AuthErrorKind.None), _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, Password, cb)));

        Assert.Equal([AuthProvider.EmailPassword], _bed.Auth.GetProviders());
        Assert.Equal(0, _bed.Auth.GetServerAuthType());
        Assert.Equal(Email, _bed.Record.Email);
        Assert.Equal(0, _bed.Surroundings.WaitDepth);
        // Four requests ran, one account creation and three sign-ins, but the overlay was shown
        // three times, so a request does not necessarily show it. The depth of 0 proves that the
        // two refused sign-ins closed it as well.
        Assert.Equal(3, _bed.Surroundings.WaitShown);
        Assert.DoesNotContain(Password, File.ReadAllText(_bed.StateFilePath));
        // The remembered session may be read and written by its owner alone. The check is skipped
        // on Windows, where File.GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_bed.StateFilePath));
    }

    [Fact]
    public void Fetched_token_validates_at_the_server_and_a_failed_refresh_keeps_it()
    {
        _bed.Call(_bed.Auth.SignInAnonymously);

        // FetchToken takes no callback, so the arrival of the token is what the test waits for.
        _bed.Auth.FetchToken(false);
        _bed.Pump(() => _bed.Auth.Token is not null);

        var validation = _bed.Server.Service.ValidateIdToken(_bed.Auth.Token);
        Assert.True(validation.IsValid);
        Assert.Equal(_bed.Auth.CurrentUser!.UserId, validation.Uid);
        Assert.Equal(_bed.Auth.CurrentUser.UserId, _bed.Surroundings.CrashUserId);

        var token = _bed.Auth.Token;
        _bed.StopServer();
        var warned = false;
        // The failed refresh has no callback either, and its warning in the log is the one sign
        // that it ended. The |= keeps the flag set when other lines follow.
        void OnLine(string message, string stack, LogType type) => warned |= message.Contains("no new ID token");
        Log.MessageReceived += OnLine;
        try
        {
            _bed.Auth.RefreshToken();
            _bed.Pump(() => warned);
        }
        finally
        {
            Log.MessageReceived -= OnLine;
        }
        // A refresh that fails must leave the earlier token in place instead of clearing it.
        Assert.Equal(token, _bed.Auth.Token);
    }

    [Fact]
    public void An_unreachable_service_answers_network_failure_and_hides_the_overlay()
    {
        // Stopping the server here is compatible with Dispose, because StopServer remembers that
        // it has run and does nothing the second time.
        _bed.StopServer();

        Assert.Equal((false, AuthErrorKind.NetworkRequestFailed), _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, Password, cb)));
        Assert.Equal((false, AuthErrorKind.NetworkRequestFailed), _bed.Call(_bed.Auth.SignInAnonymously));

        Assert.False(_bed.Auth.IsSignedIn());
        Assert.Equal(0, _bed.Surroundings.WaitDepth);
    }

    [Fact]
    public void Without_a_user_requests_answer_at_once_or_do_nothing()
    {
        Assert.Equal([AuthProvider.None], _bed.Auth.GetProviders());
        Assert.Equal(255, _bed.Auth.GetServerAuthType());

        // The answers are collected directly instead of through Call, since UpdatePassword and
        // FetchToken give none. The three frames let late work surface before the test asserts
        // that no token came and no overlay was shown.
        var answers = new List<(bool, AuthErrorKind)>();
        _bed.Auth.DeleteUser((ok, e) => answers.Add((ok, e)));
        _bed.Auth.SendEmailVerification((ok, e) => answers.Add((ok, e)));
        _bed.Auth.UpdatePassword("whatever-1");
        _bed.Auth.FetchToken(true);
        _bed.Engine.Host.Step(3);

        Assert.Equal([(false, AuthErrorKind.UserNotFound), (false, AuthErrorKind.MissingClientIdentifier)], answers);
        Assert.Null(_bed.Auth.Token);
        Assert.Equal(0, _bed.Surroundings.WaitShown);
    }

    [Fact]
    public void Linking_an_email_makes_the_guest_an_email_account_and_reports_it()
    {
        _bed.Call(_bed.Auth.SignInAnonymously);
        var uid = _bed.Auth.CurrentUser!.UserId;

        Assert.Equal((true, AuthErrorKind.None), _bed.Call(cb => _bed.Auth.LinkEmailCredential(Email, Password, cb)));

        Assert.Equal(uid, _bed.Auth.CurrentUser!.UserId);
        Assert.Equal([AuthProvider.EmailPassword], _bed.Auth.GetProviders());
        // Linking reports the email twice, in this order, with the flag going from true to false.
        // This must be read before the next line, which replaces Surroundings.
        Assert.Equal([((byte)1, true, Email), ((byte)2, false, Email)], _bed.Surroundings.EmailStates);
        Assert.Equal([AuthProvider.EmailPassword], _bed.NewAuthService().GetProviders());
    }

    [Fact]
    public void Linking_an_email_of_another_account_offers_to_sign_in_to_it_instead()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
        var existing = _bed.Auth.CurrentUser!.UserId;
        _bed.Auth.SignOut();
        _bed.Call(_bed.Auth.SignInAnonymously);
        var called = false;

        // Call would time out here, because the callback is not run when the email belongs to
        // another account. The test waits for the warning window instead, then gives a stray
        // callback three more frames to show itself.
        _bed.Auth.LinkEmailCredential(Email, Password, (_, _) => called = true);
        _bed.Pump(() => _bed.Surroundings.Windows.Count == 1);
        _bed.Engine.Host.Step(3);

        Assert.False(called);
        var window = _bed.Surroundings.Windows[0];
        Assert.Equal(TextId.Warning, window.Title);
        Assert.Equal(LocalizationTable.GetText(TextId.AccountWithEmailExist) + ". \n" + LocalizationTable.GetText(TextId.YouLoseProgressCurrentAccount) + "! \n"
            + LocalizationTable.GetText(TextId.SignIn) + "? ", window.Message);
        Assert.Equal(TextId.No, window.RightButton);

        // The left button accepts the offer: the guest is left behind and the existing account is
        // signed in. The loading entry marks the end of the switch, while the token may arrive
        // later and is awaited separately.
        window.LeftAction!();
        _bed.Pump(() => _bed.Surroundings.Other.Contains("loading 3"));

        Assert.Equal(existing, _bed.Auth.CurrentUser!.UserId);
        Assert.Contains((2, LocalizationTable.GetText(TextId.Success) + ". " + LocalizationTable.GetText(TextId.YouAreLogin)), _bed.Surroundings.Notifications);
        Assert.Contains("account changed", _bed.Surroundings.Other);
        _bed.Pump(() => _bed.Auth.Token is not null);
        Assert.Equal(existing, _bed.Server.Service.ValidateIdToken(_bed.Auth.Token).Uid);
    }

    [Fact]
    public void Game_platform_is_not_available_on_the_desktop()
    {
        Assert.Equal((false, AuthErrorKind.Cancelled), _bed.Call(cb => _bed.Auth.SignInWithGamePlatform(cb, false)));
        _bed.Call(_bed.Auth.SignInAnonymously);
        Assert.Equal((false, AuthErrorKind.Cancelled), _bed.Call(_bed.Auth.LinkGamePlatform));
        // Two requests were cancelled, but exactly one notification may result from them.
        Assert.Equal([(0, LocalizationTable.GetText(TextId.GoogleСloudServicesError))], _bed.Surroundings.Notifications);
        Assert.Equal(0, _bed.Surroundings.WaitDepth);
    }

    [Fact]
    public void Password_change_after_reauthentication_is_notified_and_the_new_password_signs_in()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
        Assert.Equal((false, AuthErrorKind.WrongPassword), _bed.Call(cb => _bed.Auth.Reauthenticate(Email, "not-it", cb)));
        Assert.Equal((true, AuthErrorKind.None), _bed.Call(cb => _bed.Auth.Reauthenticate(Email, Password, cb)));

        _bed.Auth.UpdatePassword("changed-1");
        // Waiting for the first notification and then reading index 0 also proves that neither
        // reauthentication, failed or successful, posted one of its own.
        _bed.Pump(() => _bed.Surroundings.Notifications.Count > 0);

        Assert.Equal((2, LocalizationTable.GetText(TextId.Success) + ". " + LocalizationTable.GetText(TextId.PasswordIsChanged)), _bed.Surroundings.Notifications[0]);
        _bed.Auth.SignOut();
        // Signing in afresh with the new password shows that the change reached the service and
        // not just the local state.
        Assert.Equal((true, AuthErrorKind.None), _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, "changed-1", cb)));
    }

    [Fact]
    public void Deleting_the_user_signs_out_and_forgets_the_remembered_sign_in()
    {
        _bed.Call(_bed.Auth.SignInAnonymously);

        Assert.Equal((true, AuthErrorKind.None), _bed.Call(_bed.Auth.DeleteUser));

        Assert.False(_bed.Auth.IsSignedIn());
        Assert.False(File.Exists(_bed.StateFilePath));
        // The record belongs to the service that deleted the user, so it is checked before
        // NewAuthService puts a new one in its place.
        Assert.True(_bed.Record.Clears > 0);
        Assert.False(_bed.NewAuthService().IsSignedIn());
    }

    /// <summary>
    /// The first case is not JSON at all; the second parses, yet must be treated as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0001 not json")]
    [InlineData("{\"sessionToken\":\"\"}")]
    public void A_damaged_remembered_sign_in_is_kept_aside_before_a_new_guest_is_made(string damaged)
    {
        _bed.Call(_bed.Auth.SignInAnonymously);
        var oldGuest = _bed.Auth.CurrentUser!.UserId;
        File.WriteAllText(_bed.StateFilePath, damaged);
        var lines = new List<string>();
        // The state file is read while NewAuthService runs, so the handler is attached just around
        // that call. Keeping the delegate in a variable lets -= remove the same one.
        Action<string, string, LogType> record = (m, _, _) => lines.Add(m);
        Log.MessageReceived += record;
        var next = _bed.NewAuthService();
        Log.MessageReceived -= record;

        Assert.False(next.IsSignedIn());
        Assert.Equal(damaged, File.ReadAllText(_bed.StateFilePath + ".corrupt"));
        Assert.Contains(lines, l => l.Contains("auth.json is unreadable") && l.Contains("auth.json.corrupt"));
        Assert.Equal((true, AuthErrorKind.None), _bed.Call(next.SignInAnonymously));
        Assert.NotEqual(oldGuest, next.CurrentUser!.UserId);
        // Making the new guest writes a state file again, and that must not overwrite the damaged
        // copy set aside earlier.
        Assert.Equal(damaged, File.ReadAllText(_bed.StateFilePath + ".corrupt"));
    }

    [Fact]
    public void A_remembered_session_the_service_no_longer_knows_signs_out()
    {
        _bed.Call(_bed.Auth.SignInAnonymously);
        var session = File.ReadAllText(_bed.StateFilePath);
        _bed.Call(_bed.Auth.DeleteUser);
        // Putting the saved session back after the deletion gives a well-formed state file for a
        // user the service has dropped. The new service trusts the file and counts as signed in
        // until its first request is refused with InvalidUserToken; that refusal signs it out and
        // removes the file.
        File.WriteAllText(_bed.StateFilePath, session);
        var next = _bed.NewAuthService();
        Assert.True(next.IsSignedIn());

        Assert.Equal((false, AuthErrorKind.InvalidUserToken), _bed.Call(next.ReloadUser));

        Assert.False(next.IsSignedIn());
        Assert.False(File.Exists(_bed.StateFilePath));
    }

    [Fact]
    public void No_email_reaches_the_log_even_when_requests_fail()
    {
        var lines = new List<string>();
        void OnLine(string message, string stack, LogType type)
        {
            // Log lines can come from threads other than the test's, so the list is locked both
            // here and when it is read.
            lock (lines)
                lines.Add(message + stack);
        }
        Log.DebugEnabled = true;
        Log.MessageReceived += OnLine;
        try
        {
            _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
            _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
            _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, "not-it", cb));
            _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, Password, cb));
            // Uses up the mail limit taken from the default options, so that the request after the
            // loop is the one refused with TooManyRequests. Reading the limit from there keeps the
            // test valid if the number changes.
            for (var i = 0; i < new AccountServiceOptions { DataFolder = "" }.MailLimit; i++)
                _bed.Call(_bed.Auth.SendEmailVerification);
            Assert.Equal((false, AuthErrorKind.TooManyRequests), _bed.Call(_bed.Auth.SendEmailVerification));
            _bed.Call(cb => _bed.Auth.SendPasswordReset(Email, cb));
            _bed.Call(cb => _bed.Auth.UpdateEmail("not an e-mail", cb));
        }
        finally
        {
            Log.MessageReceived -= OnLine;
            Log.DebugEnabled = false;
        }
        lock (lines)
        {
            // Proves that failures did reach the log; without such a line, the following check for
            // absent secrets could pass on a log that recorded nothing.
            Assert.Contains(lines, line => line.Contains("task IsFaulted"));
            Assert.DoesNotContain(lines, line => line.Contains(Email) || line.Contains(Password) || line.Contains("not an e-mail"));
        }
    }

    /// <summary>
    /// A null or empty aggregate counts as no error. Otherwise the search goes down through inner
    /// exceptions: in the fourth case it passes the InvalidOperationException and finds the
    /// platform exception with 77, a value kept as it is. A failure with no platform exception
    /// inside gives Unknown.
    /// </summary>
    public static TheoryData<AggregateException?, AuthErrorKind> Failures => new()
    {
        { null, AuthErrorKind.None },
        { new AggregateException(), AuthErrorKind.None },
        { new AggregateException(new AccountPlatformException(AuthErrorKind.WrongPassword, "x")), AuthErrorKind.WrongPassword },
        { new AggregateException(new InvalidOperationException("outer", new AccountPlatformException((AuthErrorKind)77, "x"))), (AuthErrorKind)77 },
        { new AggregateException(new InvalidOperationException("other")), AuthErrorKind.Unknown },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Error_code_is_read_from_the_inner_failures(AggregateException? failure, AuthErrorKind expected) =>
        Assert.Equal(expected, FirebaseAuthService.GetErrorCode(failure));

    [Fact]
    public void Unnamed_error_kinds_show_as_numbers() =>
        Assert.Equal(["WrongPassword", "77", "Unknown"], new[] { AuthErrorKind.WrongPassword, (AuthErrorKind)77, AuthErrorKind.Unknown }.Select(AuthErrorKindNames.NameOf));

    /// <summary>
    /// The bed disposes each service the test made, including those from NewAuthService, then the
    /// server, then the engine.
    /// </summary>
    public void Dispose() => _bed.Dispose();
}
