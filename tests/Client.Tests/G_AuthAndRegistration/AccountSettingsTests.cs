using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine.UI;
using System.Text.RegularExpressions;

namespace Client.Tests.G_AuthAndRegistration;

public sealed partial class AccountSettingsTests : IDisposable
{
    private const string Hints = "AccountPanel/Panel/Hints/";
    private const string Email = "driver@example.com";

    private readonly AuthTestBed bed = new();
    private readonly AccountDialogWindow dialogs;
    private readonly AccountSettings panel;

    public AccountSettingsTests()
    {
        dialogs = AccountDialogWindow.Build();
        dialogs.Actions = new AccountDialogAuthActions(bed.Auth, dialogs, () => { });
        panel = AccountSettingsPanel.Build(bed.Auth, dialogs);
    }

    [Fact]
    public void Guest_sees_only_the_guest_hint_and_no_email()
    {
        bed.Call(bed.Auth.SignInAnonymously);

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
        bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, "secret-1", cb));
        Open();

        Assert.Equal(["LinkEmailOrChangePassword"], ShownHints());
        Assert.Equal(Email, UiDriver.GetText("AccountPanel/Panel/Email"));
        Assert.NotNull(UiDriver.Find("AccountPanel/Panel/EmailLinked"));
        Assert.Null(UiDriver.Find("AccountPanel/Panel/LinkEmail"));

        Assert.True(UiDriver.Click("AccountPanel/Panel/ConfirmEmail"));
        bed.Pump(() => dialogs.ShownId == AccountDialogIds.EmailConfirmationNotice);
        bed.Settle(() => bed.Surroundings.WaitDepth == 0);
        var code = LinkPattern().Match(File.ReadAllText(Assert.Single(Directory.GetFiles(bed.Server.Service.MailFolder)))).Groups["code"].Value;
        Assert.Equal(Protocol.Accounts.AccountError.None, bed.Server.Service.VerifyEmail(code, "test").Error);

        Assert.True(UiDriver.Click("AccountDialog/Panel/Close"));
        Assert.True(UiDriver.Click("AccountPanel/Panel/ConfirmEmail"));
        bed.Pump(() => bed.Surroundings.Notifications.Count > 0);
        bed.Settle(() => bed.Surroundings.WaitDepth == 0);

        Assert.Equal((1, T(TextId.Success)), bed.Surroundings.Notifications[0]);
        Assert.Equal(["ChangeEmailOrChangePassword"], ShownHints());
    }

    [Fact]
    public void Checking_the_confirmation_twice_sends_one_mail_then_says_it_was_sent()
    {
        bed.Call(cb => bed.Auth.CreateUserWithEmail(Email, "secret-1", cb));
        Open();

        panel.OpenWindowByType(2);
        bed.Pump(() => dialogs.ShownId == AccountDialogIds.EmailConfirmationNotice);
        bed.Settle(() => bed.Surroundings.WaitDepth == 0);
        Assert.Equal(T(TextId.WeSentToTourEmail) + ":\n" + Email + "\n\n" + T(TextId.InfoConfirmEmail), UiDriver.GetShownText("AccountDialog/Panel/Content"));

        panel.OpenWindowByType(2);
        bed.Pump(() => bed.Surroundings.Notifications.Count > 0);
        bed.Settle(() => bed.Surroundings.WaitDepth == 0);

        Assert.Equal([(1, T(TextId.Important) + " " + T(TextId.ConfirmEmaileALreadySend))], bed.Surroundings.Notifications);
        Assert.Single(Directory.GetFiles(bed.Server.Service.MailFolder));
    }

    [Theory]
    [InlineData(0, AccountDialogIds.ChooseLink, AccountChangeKind.Default)]
    [InlineData(1, AccountDialogIds.LinkEmail, AccountChangeKind.Default)]
    [InlineData(3, AccountDialogIds.Reauthenticate, AccountChangeKind.Password)]
    [InlineData(4, AccountDialogIds.Reauthenticate, AccountChangeKind.Email)]
    [InlineData(7, -1, AccountChangeKind.Default)]
    public void Window_types_open_their_dialogs(int type, int dialog, AccountChangeKind pending)
    {
        bed.Call(bed.Auth.SignInAnonymously);
        Open();

        panel.OpenWindowByType(type);

        Assert.Equal(dialog, dialogs.ShownId);
        Assert.Equal(pending, AccountDialogAuthActions.PendingChange);
        Assert.Equal(type, panel.typeOpenWindow);
    }

    [Fact]
    public void Language_button_opens_the_language_list()
    {
        Open();

        Assert.True(UiDriver.Click("AccountPanel/Panel/ChangeLanguage"));

        Assert.Equal(AccountDialogIds.LanguageList, dialogs.ShownId);
        Assert.Equal("ENGLISH", UiDriver.GetText("AccountDialog/Panel/Row0"));
    }

    public void Dispose()
    {
        AccountDialogAuthActions.PendingChange = AccountChangeKind.Default;
        bed.Dispose();
    }

    private void Open()
    {
        panel.SceneObject.SetActive(true);
        bed.Engine.Host.Step();
    }

    private static string[] ShownHints() =>
        new[] { "Guest", "LinkEmail", "ChangePassword", "LinkEmailOrChangePassword", "ChangeEmailOrChangePassword" }
            .Where(name => UiDriver.Find(Hints + name) != null).ToArray();

    private static string T(TextId id) => LocalizationTable.GetText(id);

    [GeneratedRegex(@"http://\S+\?code=(?<code>[A-Za-z0-9_-]+)")]
    private static partial Regex LinkPattern();
}
