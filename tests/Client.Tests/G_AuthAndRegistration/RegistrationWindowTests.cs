/*
 * Exercises the registration window from its form to the account server and back: registering,
 * signing in by e-mail or as a guest, resetting a password, accepting the privacy policy and
 * switching language. The constructor builds the window, hands it the bed's auth service,
 * initialises it and runs one frame, so tests start with the form on screen. Fill writes the two
 * fields, and Press clicks and waits for the answer window. Answers are read from the recorded
 * Windows list, and finished registrations from a counter fed by OnFinishRegistration.
 */
using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Tests.G_AuthAndRegistration;

public sealed class RegistrationWindowTests : IDisposable
{
    private const string Form = "RegistrationWindow/RegistrationPanel/";
    private const string Reset = "RegistrationWindow/ForgetPassword/";

    private readonly AuthTestBed _bed = new();
    private readonly RegistrationController _controller;
    /// <summary>
    /// A counter and not a flag, so that finishing twice would be noticed.
    /// </summary>
    private int _finished;

    public RegistrationWindowTests()
    {
        _controller = RegistrationWindow.Build();
        // The auth service is handed over before Initialize, and the finish handler is attached
        // before the first frame, so no finish raised by a frame can be missed.
        _controller.Construct(_bed.Auth);
        _controller.Initialize();
        _controller.OnFinishRegistration += () => _finished++;
        _bed.Engine.Host.Step();
    }

    /// <summary>
    /// Columns are address, password, button and full message. A password of spaces counts as
    /// empty, and " 12345 " is seven characters long but has only five once trimmed, under the
    /// minimum of six. An empty address gets a different lead text on each button, while a short
    /// password gets the same one on both. Texts are resolved when the rows are built, so the
    /// language must be the same when the test runs.
    /// </summary>
    public static TheoryData<string, string, string, string> FormFaults => new()
    {
        { "", "secret-1", "Registration", T(TextId.ErrorRegistration) + " \n" + T(TextId.EmptyField) },
        { "a@example.com", "      ", "Registration", T(TextId.ErrorRegistration) + " \n" + T(TextId.EmptyField) },
        { "  ", "secret-1", "EnterByEmail", T(TextId.AccountNotCreated) + " \n" + T(TextId.EmptyField) },
        { "a@example.com", "12345", "Registration", T(TextId.ErrorRegistration) + " \n" + T(TextId.BadPassword) + ". " + T(TextId.MinSixSymbols) },
        { "a@example.com", " 12345 ", "EnterByEmail", T(TextId.ErrorRegistration) + " \n" + T(TextId.BadPassword) + ". " + T(TextId.MinSixSymbols) },
    };

    [Theory]
    [MemberData(nameof(FormFaults))]
    public void Form_faults_are_answered_without_a_request(string email, string password, string button, string message)
    {
        Fill(email, password);

        Assert.True(UiDriver.Click(Form + button, out var error), error);

        // Nothing is pumped after the click, so the window must have been queued during the click
        // itself, without waiting for a server.
        Assert.Equal(new AuthWindow(TextId.Error, message), Assert.Single(_bed.Surroundings.Windows));
        Assert.Equal(0, _bed.Surroundings.WaitShown);
        Assert.False(_bed.Auth.IsSignedIn());
    }

    [Fact]
    public void Six_character_password_registers_and_finishes_once()
    {
        // Six characters is the shortest password accepted. The spaces around the address must be
        // gone by the time the account exists, as the check on CurrentUser shows.
        Fill(" new@example.com ", "123456");

        Press(Form + "Registration");

        Assert.Equal(new AuthWindow(TextId.Success, T(TextId.AccountCreated)), _bed.Surroundings.Windows[0]);
        Assert.Equal("new@example.com", _bed.Auth.CurrentUser!.Email);
        Assert.Equal(1, _finished);
        // Finishing takes the form away but leaves the window itself, whose logo can still be
        // found.
        Assert.Null(UiDriver.Find(Form + "Email"));
        Assert.NotNull(UiDriver.Find("RegistrationWindow/Logo"));
        Assert.Equal(0, _bed.Surroundings.WaitDepth);
    }

    [Fact]
    public void Registration_and_sign_in_refusals_show_their_texts()
    {
        // Made directly in the service, so the account exists while the client stays signed out.
        _bed.Server.Register("taken@example.com", "secret-1");

        // Four refusals follow: address taken, address unknown, wrong password, malformed address.
        // Press waits for one new window each time, which keeps the recorded messages in the order
        // of the attempts.
        Fill("taken@example.com", "secret-1");
        Press(Form + "Registration");
        Fill("nobody@example.com", "secret-1");
        Press(Form + "EnterByEmail");
        Fill("taken@example.com", "secret-2");
        Press(Form + "EnterByEmail");
        Fill("no-at-sign", "secret-2");
        Press(Form + "EnterByEmail");

        // Compares the whole sequence, so an extra or a missing window fails as well as a wrong
        // text.
        Assert.Equal(
        [
            T(TextId.ErrorRegistration) + "! " + T(TextId.AccountWithEmailExist) + ". \n " + T(TextId.PressEnter),
            T(TextId.UserNotFound) + "! " + T(TextId.TryLater),
            T(TextId.BadPassword),
            T(TextId.BadEmail),
        ], _bed.Surroundings.Windows.Select(w => w.Message));
        Assert.All(_bed.Surroundings.Windows, w => Assert.Equal(TextId.Error, w.Title));
        Assert.Equal(0, _finished);
        Assert.NotNull(UiDriver.Find(Form + "Email"));
    }

    [Fact]
    public void Email_sign_in_of_an_existing_account_finishes()
    {
        _bed.Server.Register("driver@example.com", "secret-1");
        Fill("driver@example.com", "secret-1");

        Press(Form + "EnterByEmail");

        Assert.Equal(new AuthWindow(TextId.Success, T(TextId.YouAreLogin)), _bed.Surroundings.Windows[0]);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Guest_sign_in_shows_account_created_and_finishes()
    {
        Press("RegistrationWindow/RegistrationPanel/Anonymous");

        Assert.Equal(new AuthWindow(TextId.Success, T(TextId.AccountCreated)), Assert.Single(_bed.Surroundings.Windows));
        Assert.True(_bed.Auth.CurrentUser!.IsAnonymous);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Game_platform_choice_is_shown_as_unavailable()
    {
        Assert.Equal(T(TextId.TemporarilyUnavailable), UiDriver.GetText(Form + "GamePlatform"));
        Assert.False(UiDriver.Find<Button>(Form + "GamePlatform")!.IsInteractable());

        // The result is ignored because the button cannot be pressed; what counts is that two
        // further frames bring neither a window nor a wait.
        UiDriver.Click(Form + "GamePlatform");
        _bed.Engine.Host.Step(2);

        Assert.Empty(_bed.Surroundings.Windows);
        Assert.Equal(0, _bed.Surroundings.WaitShown);
    }

    [Fact]
    public void Password_reset_panel_sends_the_mail_and_returns_to_the_form()
    {
        _bed.Server.Register("driver@example.com", "secret-1");
        Assert.True(UiDriver.Click(Form + "Forget"));
        _bed.Engine.Host.Step();
        Assert.Null(UiDriver.Find(Form + "Email"));

        // The empty field is answered within the click, so the plain click is used and not Press.
        Assert.True(UiDriver.Click(Reset + "Send"));
        Assert.Equal(new AuthWindow(TextId.Error, T(TextId.EmptyField)), _bed.Surroundings.Windows[^1]);

        // An unknown address answers as a known one does (the service does not tell which have accounts): a
        // malformed one shows the failure path.
        Assert.True(UiDriver.Type(Reset + "Email", "not-an-email"));
        Press(Reset + "Send");
        Assert.Equal(T(TextId.ForgetPasswordDontSend) + "! InvalidEmail", _bed.Surroundings.Windows[^1].Message);

        UiDriver.Find<InputField>(Reset + "Email")!.Text = "";
        Assert.True(UiDriver.Type(Reset + "Email", "driver@example.com"));
        Press(Reset + "Send");

        Assert.Equal(new AuthWindow(TextId.Success, T(TextId.WeSentToTourEmail)), _bed.Surroundings.Windows[^1]);
        Assert.NotNull(UiDriver.Find(Form + "Email"));
        Assert.Null(UiDriver.Find(Reset + "Email"));
        // Exactly one mail proves that the empty and the malformed attempts before it sent none.
        Assert.Single(Directory.GetFiles(_bed.Server.Service.MailFolder));
        Assert.Equal(0, _bed.Surroundings.WaitDepth);
    }

    [Fact]
    public void Cancel_on_the_reset_panel_shows_the_form_again()
    {
        // The result needs no check here: if the panel did not open, the click on Cancel below
        // would fail.
        UiDriver.Click(Form + "Forget");
        _bed.Engine.Host.Step();

        Assert.True(UiDriver.Click(Reset + "Cancel"));
        _bed.Engine.Host.Step();

        Assert.NotNull(UiDriver.Find(Form + "Email"));
        Assert.Null(UiDriver.Find(Reset + "Email"));
    }

    [Fact]
    public void Privacy_policy_covers_the_window_until_accepted_and_stores_the_acceptance()
    {
        RegistrationWindow.RegisterTemplates();
        _controller.OpenWindowPrivacyPolicy();
        _bed.Engine.Host.Step();

        // The click has to fail for the right reason. The returned text separates a button that
        // lies under the policy from one that is missing.
        Assert.False(UiDriver.Click(Form + "Anonymous", out var covered));
        Assert.Contains("covered", covered);
        // A readable link, and a shade dark enough that the form does not show through.
        Assert.Equal("PRIVACY POLICY", UiDriver.GetText("PrivacyPolicy/Panel/Open"));
        Assert.True(UiDriver.Find<Image>("PrivacyPolicy/Shade")!.Color.A >= 0.9f);
        Assert.Equal(1f, UiDriver.Find<Image>("PrivacyPolicy/Panel")!.Color.A);
        Assert.True(UiDriver.Click("PrivacyPolicy/Panel/Accept", out var error), error);
        _bed.Engine.Host.Step(2);

        Assert.Null(UiDriver.Find("PrivacyPolicy"));
        Assert.Equal(1, Prefs.GetInt(PrivacyPolicyView.AcceptKey, 0));
        // GetInt alone would not show that the value reached the disk, so the file itself is
        // searched for the key.
        Assert.Contains(PrivacyPolicyView.AcceptKey, File.ReadAllText(Path.Combine(DataFolder.Path, "prefs.json")));

        // The same button that was covered before now has to work.
        Press(Form + "Anonymous");
        Assert.True(_bed.Auth.IsSignedIn());
    }

    [Fact]
    public void Captions_follow_the_language()
    {
        // No frame runs between the switch and the reads, so captions already on screen must
        // change at once.
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        Assert.Equal("ЗАБЫЛИ ПАРОЛЬ?", UiDriver.GetText(Form + "Forget"));
        Assert.Equal("ВОЙТИ", UiDriver.GetText(Form + "EnterByEmail"));

        // The table is static, so ending on English also avoids leaving Russian behind for tests
        // that compare English captions.
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
        Assert.Equal("FORGOT PASSWORD?", UiDriver.GetText(Form + "Forget"));
    }

    public void Dispose() => _bed.Dispose();

    private static string T(TextId id) => LocalizationTable.GetText(id);

    private void Fill(string email, string password)
    {
        // Both fields are emptied first because a test may call Fill several times on the same
        // form. An empty argument then needs no typing at all.
        UiDriver.Find<InputField>(Form + "Email")!.Text = "";
        UiDriver.Find<InputField>(Form + "Password")!.Text = "";
        if (email.Length > 0)
            Assert.True(UiDriver.Type(Form + "Email", email, out var e1), e1);
        if (password.Length > 0)
            Assert.True(UiDriver.Type(Form + "Password", password, out var e2), e2);
    }

    /// <summary>Clicks and waits for the request's answer window.</summary>
    private void Press(string path)
    {
        // Counted before the click, so an answer that arrives during the click still ends the
        // wait.
        var before = _bed.Surroundings.Windows.Count;
        Assert.True(UiDriver.Click(path, out var error), error);
        _bed.Pump(() => _bed.Surroundings.Windows.Count > before);
        // One more frame lets the panel change that follows an answer take effect before the test
        // looks for controls.
        _bed.Engine.Host.Step();
    }
}
