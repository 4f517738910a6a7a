/*
 * Drives the account settings panel and its dialogs against a real account service on loopback.
 * The constructor ties the panel, the dialog window and its actions to the sign-in service of the
 * test bed. A test that needs an account signs in first, then clicks a control or calls
 * OpenWindowByType. Dialogs and notifications arrive in later frames, so the tests pump frames
 * until the expected state shows, and settle until the wait overlay is gone where a request is
 * involved.
 */
using System.Text.RegularExpressions;
using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine.UI;

namespace Client.Tests.G_AuthAndRegistration;

public sealed partial class AccountSettingsTests : IDisposable
{
    private const string Hints = "AccountPanel/Panel/Hints/";
    private const string Email = "driver@example.com";

    private readonly AuthTestBed _bed = new();
    private readonly AccountDialogWindow _dialogs;
    private readonly AccountSettings _panel;

    /// <summary>
    /// The initializer of _bed has already run here, so the interface bundle with the dialog
    /// templates is loaded. The dialog window is built first because both its actions and the panel
    /// take it.
    /// </summary>
    public AccountSettingsTests()
    {
        _dialogs = AccountDialogWindow.Build();
        _dialogs.Actions = new AccountDialogAuthActions(_bed.Auth, _dialogs, () => { });
        _panel = AccountSettingsPanel.Build(_bed.Auth, _dialogs);
    }

    [Theory]
    [InlineData("Twitter", "links/twitter")]
    [InlineData("YouTube", "links/youtube")]
    [InlineData("Facebook", "links/facebook")]
    [InlineData("Discord", "links/discord")]
    public void A_social_button_opens_its_networks_page_from_the_configuration_server(string button, string page)
    {
        var lines = new List<string>();
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails. A local function works for this: its delegates for
        // += and -= compare equal.
        void OnLog(string message, string _, Engine.LogType type) => lines.Add(message);
        Engine.Log.MessageReceived += OnLog;
        try
        {
            SignInSetup.Install();
            _bed.Call(_bed.Auth.SignInAnonymously);
            Open();
            Assert.True(UiDriver.Click("AccountPanel/Panel/SocialLinks/" + button));
            // Headless, the browser is not started; the address it would have opened is said.
            Assert.Contains($"[BrowserLink] headless run: {Client.G_Bootstrap.ServerEndpointConfig.BaseAddress}{page} is not opened", lines);
        }
        finally
        {
            Engine.Log.MessageReceived -= OnLog;
        }
    }

    [Fact]
    public void A_social_button_of_no_network_opens_nothing()
    {
        var lines = new List<string>();
        void OnLog(string message, string _, Engine.LogType type) => lines.Add(message);
        Engine.Log.MessageReceived += OnLog;
        try
        {
            SignInSetup.Install();
            var link = new Engine.SceneObject("NoNetwork").AddComponent<Btn_SocialLink>();
            link.OpenLinkByType();
            // A headless run logs this prefix instead of starting a browser, so its absence means
            // no page was asked for.
            Assert.DoesNotContain(lines, l => l.Contains("[BrowserLink]"));
        }
        finally
        {
            Engine.Log.MessageReceived -= OnLog;
        }
    }

    [Fact]
    public void Guest_sees_only_the_guest_hint_and_no_email()
    {
        _bed.Call(_bed.Auth.SignInAnonymously);

        Open();

        Assert.Equal(["Guest"], ShownHints());
        Assert.Equal("", UiDriver.GetText("AccountPanel/Panel/Email"));
        Assert.NotNull(UiDriver.Find("AccountPanel/Panel/LinkEmail"));
        Assert.Null(UiDriver.Find("AccountPanel/Panel/EmailLinked"));
        Assert.Equal("ENGLISH", UiDriver.GetText("AccountPanel/Panel/LanguageName"));
    }

    [Fact]
    public void Email_account_shows_the_link_state_and_the_hint_of_its_verification()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, "secret-1", cb));
        Open();

        Assert.Equal(["LinkEmailOrChangePassword"], ShownHints());
        Assert.Equal(Email, UiDriver.GetText("AccountPanel/Panel/Email"));
        Assert.NotNull(UiDriver.Find("AccountPanel/Panel/EmailLinked"));
        Assert.Null(UiDriver.Find("AccountPanel/Panel/LinkEmail"));

        Assert.True(UiDriver.Click("AccountPanel/Panel/ConfirmEmail"));
        _bed.Pump(() => _dialogs.ShownId == AccountDialogIds.EmailConfirmationNotice);
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);
        // Exactly one mail must lie in the folder, and its link holds the code. Handing the code
        // straight to the service stands for the player following the link; the panel reacts at
        // the next click on ConfirmEmail.
        var code = LinkPattern().Match(File.ReadAllText(Assert.Single(Directory.GetFiles(_bed.Server.Service.MailFolder)))).Groups["code"].Value;
        Assert.Equal(Protocol.Accounts.AccountError.None, _bed.Server.Service.VerifyEmail(code, "test").Error);

        Assert.True(UiDriver.Click("AccountDialog/Panel/Close"));
        Assert.True(UiDriver.Click("AccountPanel/Panel/ConfirmEmail"));
        _bed.Pump(() => _bed.Surroundings.Notifications.Count > 0);
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);

        Assert.Equal((1, T(TextId.Success)), _bed.Surroundings.Notifications[0]);
        Assert.Equal(["ChangeEmailOrChangePassword"], ShownHints());
    }

    [Fact]
    public void Checking_the_confirmation_twice_sends_one_mail_then_says_it_was_sent()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, "secret-1", cb));
        Open();

        _panel.OpenWindowByType(2);
        _bed.Pump(() => _dialogs.ShownId == AccountDialogIds.EmailConfirmationNotice);
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);
        Assert.Equal(T(TextId.WeSentToTourEmail) + ":\n" + Email + "\n\n" + T(TextId.InfoConfirmEmail), UiDriver.GetShownText("AccountDialog/Panel/Content"));

        // The notice of the first call has not been closed, so waiting on ShownId again would
        // prove nothing; the notification is the sign of the second call.
        _panel.OpenWindowByType(2);
        _bed.Pump(() => _bed.Surroundings.Notifications.Count > 0);
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);

        Assert.Equal([(1, T(TextId.Important) + " " + T(TextId.ConfirmEmaileALreadySend))], _bed.Surroundings.Notifications);
        Assert.Single(Directory.GetFiles(_bed.Server.Service.MailFolder));
    }

    /// <summary>
    /// Types 3 and 4 open the same dialog and differ in the pending change: 3 sets Password, 4 sets
    /// Email. For type 7 the shown id must be -1 and the pending change Default. Type 2 sends a
    /// mail and has its own test.
    /// </summary>
    [Theory]
    [InlineData(0, AccountDialogIds.ChooseLink, AccountChangeKind.Default)]
    [InlineData(1, AccountDialogIds.LinkEmail, AccountChangeKind.Default)]
    [InlineData(3, AccountDialogIds.Reauthenticate, AccountChangeKind.Password)]
    [InlineData(4, AccountDialogIds.Reauthenticate, AccountChangeKind.Email)]
    [InlineData(7, -1, AccountChangeKind.Default)]
    public void Window_types_open_their_dialogs(int type, int dialog, AccountChangeKind pending)
    {
        _bed.Call(_bed.Auth.SignInAnonymously);
        Open();

        _panel.OpenWindowByType(type);

        // The host builds the window in later frames.
        _bed.Pump(() => _dialogs.ShownId == dialog);
        Assert.Equal(pending, AccountDialogAuthActions.PendingChange);
        Assert.Equal(type, _panel.typeOpenWindow);
    }

    [Fact]
    public void Language_button_opens_the_language_list()
    {
        Open();

        Assert.True(UiDriver.Click("AccountPanel/Panel/ChangeLanguage"));

        _bed.Pump(() => _dialogs.ShownId == AccountDialogIds.LanguageList);
        Assert.Equal("ENGLISH", UiDriver.GetText("AccountDialog/Panel/Row0/name_1"));
    }

    public void Dispose()
    {
        // PendingChange is static, so the Password or Email set by types 3 and 4 would reach the
        // next test without this reset.
        AccountDialogAuthActions.PendingChange = AccountChangeKind.Default;
        _bed.Dispose();
    }

    private void Open()
    {
        _panel.SceneObject.SetActive(true);
        _bed.Engine.Host.Step();
    }

    /// <summary>
    /// Probes the five hint names in a fixed order and keeps those found, so equality with a
    /// one-element list also proves that the other four are hidden.
    /// </summary>
    private static string[] ShownHints() =>
        new[] { "Guest", "LinkEmail", "ChangePassword", "LinkEmailOrChangePassword", "ChangeEmailOrChangePassword" }
            .Where(name => UiDriver.Find(Hints + name) != null).ToArray();

    private static string T(TextId id) => LocalizationTable.GetText(id);

    /// <summary>
    /// The code group stops at the first character outside letters, digits, underscore and hyphen:
    /// from ?code=aB3-x_9 followed by a line break it takes aB3-x_9.
    /// </summary>
    [GeneratedRegex(@"http://\S+\?code=(?<code>[A-Za-z0-9_-]+)")]
    private static partial Regex LinkPattern();
}
