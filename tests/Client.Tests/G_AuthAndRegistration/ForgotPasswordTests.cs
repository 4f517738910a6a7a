/*
 * Drives two password-reset windows through simulated clicks and typing against a local account
 * server, then checks the shown text, the mail folder and the wait counter. The constructor puts
 * the test bed's auth service into the global ServiceLocator, so code that resolves it there talks
 * to that server, and Dispose takes it out again before the bed goes. Requests progress only while
 * frames run, so the tests click, pump until a visible result appears, and only then assert.
 */
using Client.core;
using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Tests.G_AuthAndRegistration;

public sealed class ForgotPasswordTests : IDisposable
{
    private const string Email = "driver@example.com";

    private readonly AuthTestBed _bed = new();

    public ForgotPasswordTests()
    {
        RegistrationWindow.RegisterTemplates();
        // The locator is shared by the whole process, so the slot is freed before the bed's own
        // instance goes in.
        ServiceLocator.Instance!.Unregister<FirebaseAuthService>();
        ServiceLocator.Instance!.Register(_bed.Auth);
    }

    [Fact]
    public void Forgot_password_in_the_reauthorisation_dialog_mails_the_signed_in_address()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, "secret-1", cb));
        var dialogs = AccountDialogWindow.Build();
        dialogs.ShowCDialog(AccountDialogIds.Reauthenticate, "", "", "", "");
        _bed.Pump(() => dialogs.ShownId == AccountDialogIds.Reauthenticate);

        Assert.True(UiDriver.Click("AccountDialog/Panel/Forget", out var error), error);
        _bed.Pump(() => UiDriver.Find("CD_FORGOT_PASSWORD/Panel/Text") != null);
        // The text appearing does not by itself prove that the wait indicator has gone, so the
        // depth is awaited separately.
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);

        Assert.Equal(T(TextId.WeSentToTourEmail) + ":\n" + Email + "\n\n" + T(TextId.InfoForgotPassword), UiDriver.GetShownText("CD_FORGOT_PASSWORD/Panel/Text"));
        Assert.Single(Directory.GetFiles(_bed.Server.Service.MailFolder));
        Assert.True(UiDriver.Click("CD_FORGOT_PASSWORD/Panel/Close"));
        _bed.Engine.Host.Step(2);
        Assert.Null(UiDriver.Find("CD_FORGOT_PASSWORD"));
    }

    [Fact]
    public void Window_with_email_checks_the_field_reports_failures_and_closes_on_success()
    {
        _bed.Server.Register(Email, "secret-1");
        var button = new SceneObject("Opener").AddComponent<ForgotPasswordBtn>();
        // With this flag the window asks for an address; the other test gets it from the signed-in
        // account.
        button._openWindowWithEmail = true;
        button.Send();
        _bed.Engine.Host.Step();
        const string Window = "CD_FORGOT_PASSWORD_WITH_EMAIL/Panel/";

        Assert.True(UiDriver.Click(Window + "Send"));
        // No frame runs between click and check, so the empty field must be answered within the
        // click.
        Assert.Equal((0, T(TextId.EmptyField)), _bed.Surroundings.Notifications[^1]);

        // An unknown address answers as a known one does; a malformed one shows the failure path.
        Assert.True(UiDriver.Type(Window + "Email", "not-an-email"));
        Assert.True(UiDriver.Click(Window + "Send"));
        // Two means the empty-field notice plus this one; a further notice before it would end the
        // wait too early.
        _bed.Pump(() => _bed.Surroundings.Notifications.Count == 2);
        Assert.Equal((0, T(TextId.UnknowError) + ". InvalidEmail"), _bed.Surroundings.Notifications[^1]);

        // The malformed address is cleared first so that it cannot mix with the one typed next.
        UiDriver.Find<InputField>(Window + "Email")!.Text = "";
        Assert.True(UiDriver.Type(Window + "Email", Email));
        Assert.True(UiDriver.Click(Window + "Send"));
        _bed.Pump(() => UiDriver.Find("CD_FORGOT_PASSWORD/Panel/Text") != null);
        _bed.Engine.Host.Step(2);

        Assert.Null(UiDriver.Find("CD_FORGOT_PASSWORD_WITH_EMAIL"));
        Assert.Contains(Email, UiDriver.GetText("CD_FORGOT_PASSWORD/Panel/Text"));
        Assert.Equal(0, _bed.Surroundings.WaitDepth);
    }

    public void Dispose()
    {
        ServiceLocator.Instance?.Unregister<FirebaseAuthService>();
        _bed.Dispose();
    }

    private static string T(TextId id) => LocalizationTable.GetText(id);
}
