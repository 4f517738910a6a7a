using AuthErrorKind = Protocol.Accounts.AccountError;
using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine;
using LocalServer.Accounts;

namespace Client.Tests.G_AuthAndRegistration;

public sealed class FirebaseAuthServiceTests : IDisposable
{
    private const string Email = "driver@example.com";
    private const string Password = "secret-1";

    private readonly AuthTestBed bed = new();

    [Fact]
    public void Anonymous_sign_in_is_remembered_by_the_next_run_without_the_password()
    {
        Assert.False(bed.Auth.IsSignedIn());

        Assert.Equal((true, AuthErrorKind.None), bed.Call(bed.Auth.SignInAnonymously));

        Assert.True(bed.Auth.IsSignedIn());
        Assert.Equal([AuthProvider.Anonymous], bed.Auth.GetProviders());
        Assert.Equal(2, bed.Auth.GetServerAuthType());
        Assert.Equal("", bed.Record.Email);
        var uid = bed.Auth.CurrentUser!.UserId;

        var next = bed.NewAuthService();
        Assert.True(next.IsSignedIn());
        Assert.Equal(uid, next.CurrentUser!.UserId);
        Assert.Equal("", bed.Record.Email);
    }

    [Fact]
    public void Email_account_signs_in_and_the_remembered_state_never_holds_the_password()
    {
        Assert.Equal((true, AuthErrorKind.None), bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, Password, cb)));
        bed.Auth.SignOut();
        Assert.False(bed.Auth.IsSignedIn());
        Assert.False(File.Exists(bed.StateFilePath));

        Assert.Equal((false, AuthErrorKind.WrongPassword), bed.Call(cb => bed.Auth.SignInWithEmail(Email, "not-it", cb)));
        Assert.Equal((false, AuthErrorKind.UserNotFound), bed.Call(cb => bed.Auth.SignInWithEmail("nobody@example.com", Password, cb)));
        Assert.Equal((true, AuthErrorKind.None), bed.Call(cb => bed.Auth.SignInWithEmail(Email, Password, cb)));

        Assert.Equal([AuthProvider.EmailPassword], bed.Auth.GetProviders());
        Assert.Equal(0, bed.Auth.GetServerAuthType());
        Assert.Equal(Email, bed.Record.Email);
        Assert.Equal(0, bed.Surroundings.WaitDepth);
        Assert.Equal(3, bed.Surroundings.WaitShown);
        Assert.DoesNotContain(Password, File.ReadAllText(bed.StateFilePath));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(bed.StateFilePath));
    }

    [Fact]
    public void Fetched_token_validates_at_the_server_and_a_failed_refresh_keeps_it()
    {
        bed.Call(bed.Auth.SignInAnonymously);

        bed.Auth.FetchToken(false);
        bed.Pump(() => bed.Auth.Token is not null);

        var validation = bed.Server.Service.ValidateIdToken(bed.Auth.Token);
        Assert.True(validation.IsValid);
        Assert.Equal(bed.Auth.CurrentUser!.UserId, validation.Uid);
        Assert.Equal(bed.Auth.CurrentUser.UserId, bed.Surroundings.CrashUserId);

        var token = bed.Auth.Token;
        bed.StopServer();
        var warned = false;
        void OnLine(string message, string stack, LogType type) => warned |= message.Contains("no new ID token");
        Log.MessageReceived += OnLine;
        try
        {
            bed.Auth.RefreshToken();
            bed.Pump(() => warned);
        }
        finally
        {
            Log.MessageReceived -= OnLine;
        }
        Assert.Equal(token, bed.Auth.Token);
    }

    [Fact]
    public void An_unreachable_service_answers_network_failure_and_hides_the_overlay()
    {
        bed.StopServer();

        Assert.Equal((false, AuthErrorKind.NetworkRequestFailed), bed.Call(cb => bed.Auth.SignInWithEmail(Email, Password, cb)));
        Assert.Equal((false, AuthErrorKind.NetworkRequestFailed), bed.Call(bed.Auth.SignInAnonymously));

        Assert.False(bed.Auth.IsSignedIn());
        Assert.Equal(0, bed.Surroundings.WaitDepth);
    }

    [Fact]
    public void Without_a_user_requests_answer_at_once_or_do_nothing()
    {
        Assert.Equal([AuthProvider.None], bed.Auth.GetProviders());
        Assert.Equal(255, bed.Auth.GetServerAuthType());

        var answers = new List<(bool, AuthErrorKind)>();
        bed.Auth.DeleteUser((ok, e) => answers.Add((ok, e)));
        bed.Auth.SendEmailVerification((ok, e) => answers.Add((ok, e)));
        bed.Auth.UpdatePassword("whatever-1");
        bed.Auth.FetchToken(true);
        bed.Engine.Host.Step(3);

        Assert.Equal([(false, AuthErrorKind.UserNotFound), (false, AuthErrorKind.MissingClientIdentifier)], answers);
        Assert.Null(bed.Auth.Token);
        Assert.Equal(0, bed.Surroundings.WaitShown);
    }

    [Fact]
    public void Linking_an_email_makes_the_guest_an_email_account_and_reports_it()
    {
        bed.Call(bed.Auth.SignInAnonymously);
        var uid = bed.Auth.CurrentUser!.UserId;

        Assert.Equal((true, AuthErrorKind.None), bed.Call(cb => bed.Auth.LinkEmailCredential(Email, Password, cb)));

        Assert.Equal(uid, bed.Auth.CurrentUser!.UserId);
        Assert.Equal([AuthProvider.EmailPassword], bed.Auth.GetProviders());
        Assert.Equal([((byte)1, true, Email), ((byte)2, false, Email)], bed.Surroundings.EmailStates);
        Assert.Equal([AuthProvider.EmailPassword], bed.NewAuthService().GetProviders());
    }

    [Fact]
    public void Linking_an_email_of_another_account_offers_to_sign_in_to_it_instead()
    {
        bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, Password, cb));
        var existing = bed.Auth.CurrentUser!.UserId;
        bed.Auth.SignOut();
        bed.Call(bed.Auth.SignInAnonymously);
        var called = false;

        bed.Auth.LinkEmailCredential(Email, Password, (_, _) => called = true);
        bed.Pump(() => bed.Surroundings.Windows.Count == 1);
        bed.Engine.Host.Step(3);

        Assert.False(called);
        var window = bed.Surroundings.Windows[0];
        Assert.Equal(TextId.Warning, window.Title);
        Assert.Equal(LocalizationTable.GetText(TextId.AccountWithEmailExist) + ". \n" + LocalizationTable.GetText(TextId.YouLoseProgressCurrentAccount) + "! \n"
            + LocalizationTable.GetText(TextId.SignIn) + "? ", window.Message);
        Assert.Equal(TextId.No, window.RightButton);

        window.LeftAction!();
        bed.Pump(() => bed.Surroundings.Other.Contains("loading 3"));

        Assert.Equal(existing, bed.Auth.CurrentUser!.UserId);
        Assert.Contains((2, LocalizationTable.GetText(TextId.Success) + ". " + LocalizationTable.GetText(TextId.YouAreLogin)), bed.Surroundings.Notifications);
        Assert.Contains("account changed", bed.Surroundings.Other);
        bed.Pump(() => bed.Auth.Token is not null);
        Assert.Equal(existing, bed.Server.Service.ValidateIdToken(bed.Auth.Token).Uid);
    }

    [Fact]
    public void Game_platform_is_not_available_on_the_desktop()
    {
        Assert.Equal((false, AuthErrorKind.Cancelled), bed.Call(cb => bed.Auth.SignInWithGamePlatform(cb, false)));
        bed.Call(bed.Auth.SignInAnonymously);
        Assert.Equal((false, AuthErrorKind.Cancelled), bed.Call(bed.Auth.LinkGamePlatform));
        Assert.Equal([(0, LocalizationTable.GetText(TextId.GoogleСloudServicesError))], bed.Surroundings.Notifications);
        Assert.Equal(0, bed.Surroundings.WaitDepth);
    }

    [Fact]
    public void Password_change_after_reauthentication_is_notified_and_the_new_password_signs_in()
    {
        bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, Password, cb));
        Assert.Equal((false, AuthErrorKind.WrongPassword), bed.Call(cb => bed.Auth.Reauthenticate(Email, "not-it", cb)));
        Assert.Equal((true, AuthErrorKind.None), bed.Call(cb => bed.Auth.Reauthenticate(Email, Password, cb)));

        bed.Auth.UpdatePassword("changed-1");
        bed.Pump(() => bed.Surroundings.Notifications.Count > 0);

        Assert.Equal((2, LocalizationTable.GetText(TextId.Success) + ". " + LocalizationTable.GetText(TextId.PasswordIsChanged)), bed.Surroundings.Notifications[0]);
        bed.Auth.SignOut();
        Assert.Equal((true, AuthErrorKind.None), bed.Call(cb => bed.Auth.SignInWithEmail(Email, "changed-1", cb)));
    }

    [Fact]
    public void Deleting_the_user_signs_out_and_forgets_the_remembered_sign_in()
    {
        bed.Call(bed.Auth.SignInAnonymously);

        Assert.Equal((true, AuthErrorKind.None), bed.Call(bed.Auth.DeleteUser));

        Assert.False(bed.Auth.IsSignedIn());
        Assert.False(File.Exists(bed.StateFilePath));
        Assert.True(bed.Record.Clears > 0);
        Assert.False(bed.NewAuthService().IsSignedIn());
    }

    [Theory]
    [InlineData("garbage \u0001 not json")]
    [InlineData("{\"sessionToken\":\"\"}")]
    public void A_damaged_remembered_sign_in_is_kept_aside_before_a_new_guest_is_made(string damaged)
    {
        bed.Call(bed.Auth.SignInAnonymously);
        var oldGuest = bed.Auth.CurrentUser!.UserId;
        File.WriteAllText(bed.StateFilePath, damaged);
        var lines = new List<string>();
        Action<string, string, LogType> record = (m, _, _) => lines.Add(m);
        Log.MessageReceived += record;
        var next = bed.NewAuthService();
        Log.MessageReceived -= record;

        Assert.False(next.IsSignedIn());
        Assert.Equal(damaged, File.ReadAllText(bed.StateFilePath + ".corrupt"));
        Assert.Contains(lines, l => l.Contains("auth.json is unreadable") && l.Contains("auth.json.corrupt"));
        Assert.Equal((true, AuthErrorKind.None), bed.Call(next.SignInAnonymously));
        Assert.NotEqual(oldGuest, next.CurrentUser!.UserId);
        Assert.Equal(damaged, File.ReadAllText(bed.StateFilePath + ".corrupt"));
    }

    [Fact]
    public void A_remembered_session_the_service_no_longer_knows_signs_out()
    {
        bed.Call(bed.Auth.SignInAnonymously);
        var session = File.ReadAllText(bed.StateFilePath);
        bed.Call(bed.Auth.DeleteUser);
        File.WriteAllText(bed.StateFilePath, session);
        var next = bed.NewAuthService();
        Assert.True(next.IsSignedIn());

        Assert.Equal((false, AuthErrorKind.InvalidUserToken), bed.Call(next.ReloadUser));

        Assert.False(next.IsSignedIn());
        Assert.False(File.Exists(bed.StateFilePath));
    }

    [Fact]
    public void No_email_reaches_the_log_even_when_requests_fail()
    {
        var lines = new List<string>();
        void OnLine(string message, string stack, LogType type)
        {
            lock (lines)
                lines.Add(message + stack);
        }
        Log.DebugEnabled = true;
        Log.MessageReceived += OnLine;
        try
        {
            bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, Password, cb));
            bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, Password, cb));
            bed.Call(cb => bed.Auth.SignInWithEmail(Email, "not-it", cb));
            bed.Call(cb => bed.Auth.SignInWithEmail(Email, Password, cb));
            for (var i = 0; i < new AccountServiceOptions { DataFolder = "" }.MailLimit; i++)
                bed.Call(bed.Auth.SendEmailVerification);
            Assert.Equal((false, AuthErrorKind.TooManyRequests), bed.Call(bed.Auth.SendEmailVerification));
            bed.Call(cb => bed.Auth.SendPasswordReset(Email, cb));
            bed.Call(cb => bed.Auth.UpdateEmail("not an e-mail", cb));
        }
        finally
        {
            Log.MessageReceived -= OnLine;
            Log.DebugEnabled = false;
        }
        lock (lines)
        {
            Assert.Contains(lines, line => line.Contains("task IsFaulted"));
            Assert.DoesNotContain(lines, line => line.Contains(Email) || line.Contains(Password) || line.Contains("not an e-mail"));
        }
    }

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

    public void Dispose() => bed.Dispose();
}
