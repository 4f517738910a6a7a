/*
 * Tests the account dialogs together with the actions behind their buttons, against a test server
 * reached through the bed. The constructor joins window and actions in both directions; a test
 * then shows a dialog by id, types into numbered inputs, clicks, and runs frames until the
 * expected state arrives. Results are read from the window's shown id (-1 when nothing is open),
 * the notifications collected by the bed, the signed-in user and the lobby counter. Templates load
 * and requests finish in later frames, so Show and Confirm wait on a condition instead of checking
 * at once. The pending account change is static and is reset in Dispose.
 */
using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine.UI;
using static Client.G_AuthAndRegistration.AccountDialogIds;
using AuthErrorKind = Protocol.Accounts.AccountError;

namespace Client.Tests.G_AuthAndRegistration;

public sealed class AccountDialogTests : IDisposable
{
    private const string Email = "driver@example.com";
    private const string Password = "secret-1";

    private readonly AuthTestBed _bed = new();
    private readonly AccountDialogWindow _window;
    private readonly AccountDialogAuthActions _actions;
    /// <summary>
    /// Counts how often the actions asked for the lobby, through the callback given in the
    /// constructor.
    /// </summary>
    private int _lobby;

    /// <summary>
    /// The actions need the window and the window needs the actions, so the window is built first
    /// and receives them afterwards. Without that assignment, clicks would not reach the actions
    /// under test.
    /// </summary>
    public AccountDialogTests()
    {
        _window = AccountDialogWindow.Build();
        _actions = new AccountDialogAuthActions(_bed.Auth, _window, () => _lobby++);
        _window.Actions = _actions;
        _bed.Engine.Host.Step();
    }

    /// <summary>
    /// Columns are dialog id, texts for inputs 0, 1 and 2, and the expected message. Inputs 0 and 1
    /// take passwords and input 2 the email. Emptiness is reported before a mismatch: "" against
    /// "abcdef" gives the empty-field text. The separators between the message parts differ from
    /// dialog to dialog, and the test compares them exactly.
    /// </summary>
    public static TheoryData<int, string, string, string, string> InputFaults => new()
    {
        { NewPassword, "", "abcdef", "", T(TextId.EmptyField) },
        { NewPassword, "abcdef", "abcdeg", "", T(TextId.Error) + ". " + T(TextId.ComparePasswords) },
        { NewPassword, "12345", "12345", "", T(TextId.ShortPassword) + ". " + T(TextId.MinSixSymbols) },
        { LinkEmail, "abcdef", "abcdef", "", T(TextId.EmptyField) },
        { LinkEmail, "abcdef", "abcdeg", Email, T(TextId.Error) + " " + T(TextId.ComparePasswords) },
        { LinkEmail, "12345", "12345", Email, T(TextId.ShortPassword) + ". " + T(TextId.MinSixSymbols) },
        { NewEmail, "", "", "", T(TextId.EmptyField) },
        { Reauthenticate, "", "", "", T(TextId.EmptyField) },
        { Reauthenticate, "12345", "", "", T(TextId.ShortPassword) + T(TextId.MinSixSymbols) },
    };

    [Theory]
    [MemberData(nameof(InputFaults))]
    public void Input_faults_are_notified_and_the_dialog_stays_open(int id, string first, string second, string third, string message)
    {
        Show(id);
        TypeInto(0, first);
        TypeInto(1, second);
        TypeInto(2, third);

        Assert.True(UiDriver.Click("AccountDialog/Panel/Confirm", out var error), error);

        // A notification is a pair of kind and text. In these tests faults come as 0, the
        // in-development notice as 1 and successes as 2.
        Assert.Equal([(0, message)], _bed.Surroundings.Notifications);
        Assert.Equal(id, _window.ShownId);
        // No wait window was ever shown, so the fault was found before a request was started.
        Assert.Equal(0, _bed.Surroundings.WaitShown);
    }

    [Fact]
    public void Reauthentication_then_new_password_changes_it()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
        // Decides which dialog follows a successful reauthentication: Password leads to
        // NewPassword, Email to NewEmail.
        AccountDialogAuthActions.PendingChange = AccountChangeKind.Password;
        Show(Reauthenticate);

        // Long enough to pass the six-character check, so the refusal comes from the account
        // service and not from the input check.
        TypeInto(0, "wrong-one");
        Confirm(() => _bed.Surroundings.Notifications.Count > 0);
        Assert.Equal((0, T(TextId.BadPassword)), _bed.Surroundings.Notifications[0]);

        // The dialog stays open after the refusal with the wrong text still in its field, so the
        // field is emptied before typing again.
        Clear(0);
        TypeInto(0, Password);
        Confirm(() => _window.ShownId == NewPassword);

        TypeInto(0, "changed-1");
        TypeInto(1, "changed-1");
        Confirm(() => _bed.Surroundings.Notifications.Count > 1);

        Assert.Equal((2, T(TextId.Success) + ". " + T(TextId.PasswordIsChanged)), _bed.Surroundings.Notifications[1]);
        Assert.Equal(-1, _window.ShownId);
        // Signing out and in again with the new password shows that the service accepted the
        // change, not just that a success notice appeared.
        _bed.Auth.SignOut();
        Assert.Equal((true, AuthErrorKind.None), _bed.Call(cb => _bed.Auth.SignInWithEmail(Email, "changed-1", cb)));
    }

    [Fact]
    public void Email_change_is_confirmed_and_asks_to_reauthenticate_with_the_new_email()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
        AccountDialogAuthActions.PendingChange = AccountChangeKind.Email;
        Show(Reauthenticate);
        TypeInto(0, Password);
        Confirm(() => _window.ShownId == NewEmail);

        // The new address goes into input 2, the email field; the password inputs are left alone.
        TypeInto(2, "moved@example.com");
        // After the change the user is asked to authenticate again, so the dialog returns to
        // Reauthenticate instead of closing.
        Confirm(() => _window.ShownId == Reauthenticate);

        Assert.Equal((2, T(TextId.Success) + ". " + T(TextId.EmailIsChanged)), _bed.Surroundings.Notifications[0]);
        // The local user takes over the new address in its own time, so frames are run until it
        // shows. The next line lets the remaining wait windows close before the bed is disposed.
        _bed.Pump(() => _bed.Auth.CurrentUser!.Email == "moved@example.com");
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);
    }

    [Fact]
    public void Guest_links_an_email_from_the_link_choice()
    {
        _bed.Call(_bed.Auth.SignInAnonymously);
        Show(ChooseLink);

        Assert.True(UiDriver.Click("AccountDialog/Panel/Row0"));
        _bed.Pump(() => _window.ShownId == LinkEmail);
        TypeInto(0, Password);
        TypeInto(1, Password);
        TypeInto(2, Email);
        // Clicked directly and not through Confirm, because the next check looks at the window
        // before any further frame: the dialog closes at once, while the link is still under way.
        Assert.True(UiDriver.Click("AccountDialog/Panel/Confirm"));
        Assert.Equal(-1, _window.ShownId);
        // The provider list is the proof that the link was made; a successful link raises no
        // notification.
        _bed.Pump(() => _bed.Auth.GetProviders().Contains(AuthProvider.EmailPassword));
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);

        Assert.Empty(_bed.Surroundings.Notifications);
    }

    [Fact]
    public void Link_choice_marks_a_confirmed_email_as_linked_and_never_offers_the_social_network()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
        Show(ChooseLink);
        // An email that is set but not yet confirmed can still be chosen. Only confirmation turns
        // the row into a disabled, connected one.
        Assert.True(UiDriver.Find<Button>("AccountDialog/Panel/Row0")!.IsInteractable());
        Assert.False(UiDriver.Find<Button>("AccountDialog/Panel/Row1")!.IsInteractable());

        _bed.Call(cb => _bed.Auth.SendEmailVerification(cb));
        // The test server writes mail to a folder. Single also checks that exactly one message was
        // sent.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(_bed.Server.Service.MailFolder)));
        // Skips the five characters of "code=" and takes the rest of that line; Trim removes a
        // carriage return left by the split.
        var code = mail[(mail.IndexOf("code=", StringComparison.Ordinal) + 5)..].Split('\n')[0].Trim();
        _bed.Server.Service.VerifyEmail(code, "test");
        // Confirmation happened on the server, so the local user has to be reloaded, and the
        // dialog shown again, before the row can change.
        _bed.Call(_bed.Auth.ReloadUser);
        Show(ChooseLink);

        Assert.False(UiDriver.Find<Button>("AccountDialog/Panel/Row0")!.IsInteractable());
        Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.PLUG_CONNECTED), UiDriver.GetText("AccountDialog/Panel/Row0"));
    }

    /// <summary>
    /// Columns are button, whether it was handled, and the id shown afterwards, where -2 means not
    /// checked. Button 9 is refused, the social row answers with a notice and keeps the dialog
    /// open, and 13 closes it.
    /// </summary>
    [Theory]
    [InlineData(9, false, -2)]
    [InlineData(LinkRowSocial, true, ChooseLink)]
    [InlineData(13, true, -1)]
    public void Link_choice_rows(int button, bool handled, int shownAfter)
    {
        Show(ChooseLink);

        Assert.Equal(handled, _actions.HandleDialogButton(button, _window, ChooseLink));

        if (shownAfter != -2)
            Assert.Equal(shownAfter, _window.ShownId);
        if (button == LinkRowSocial)
            Assert.Equal([(1, T(TextId.InDevelopment))], _bed.Surroundings.Notifications);
    }

    [Fact]
    public void Game_platform_link_is_unavailable_and_hides_the_choice()
    {
        Show(ChooseLink);

        Assert.True(_actions.HandleDialogButton(LinkRowGamePlatform, _window, ChooseLink));

        Assert.Equal(-1, _window.ShownId);
        Assert.Equal([(0, LocalizationTable.GetText(TextId.GoogleСloudServicesError))], _bed.Surroundings.Notifications);
        // The dialog is closed by now, so the lookup may return nothing; a missing row counts as
        // not clickable.
        Assert.False(UiDriver.Find<Button>("AccountDialog/Panel/Row2")?.IsInteractable() ?? false);
    }

    [Fact]
    public void Language_dialog_sets_english_for_the_first_row_and_changes_nothing_without_a_row()
    {
        // Starts in Russian, so that the change to English is visible as a change.
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        _window.ShowCDialog(AccountDialogIds.LanguageList, "", "ENGLISH,", "", "");
        _bed.Pump(() => _window.ShownId == AccountDialogIds.LanguageList);

        // Confirming with no row chosen must neither change the language nor close the dialog.
        Assert.True(UiDriver.Click("AccountDialog/Panel/Confirm"));
        Assert.Equal(Language.Ru, LocalizationTable.CurrentLanguage);
        Assert.Equal(AccountDialogIds.LanguageList, _window.ShownId);
        // The trailing comma ends the first name and leaves the second empty; it does not start
        // another row.
        Assert.Null(UiDriver.Find("AccountDialog/Panel/Row1"));

        Assert.True(UiDriver.Click("AccountDialog/Panel/Row0"));
        // The colour marks the chosen row, which is what the following Confirm acts on.
        Assert.Equal(Client.dialogs.ListitemLanguage.SelectedText, UiDriver.Find<Label>("AccountDialog/Panel/Row0/name_1")!.Color);
        Assert.True(UiDriver.Click("AccountDialog/Panel/Confirm"));

        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        Assert.Equal((int)Language.En, Engine.Prefs.GetInt(LocalizationTable.LanguageKey, -1));
        Assert.Equal(-1, _window.ShownId);
    }

    [Fact]
    public void A_second_tap_on_the_chosen_language_answers_and_a_language_without_a_second_name_leaves_it_empty()
    {
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        // Semicolons separate rows and commas the two names within a row, so this text makes two
        // rows, the first without a second name. The names are shown in capitals.
        _window.ShowCDialog(AccountDialogIds.LanguageList, "", "english;русский,russian", "", "");
        _bed.Pump(() => _window.ShownId == AccountDialogIds.LanguageList);
        Assert.Equal(("ENGLISH", "", "РУССКИЙ", "RUSSIAN"), (UiDriver.GetText("AccountDialog/Panel/Row0/name_1"), UiDriver.GetText("AccountDialog/Panel/Row0/name_2"),
            UiDriver.GetText("AccountDialog/Panel/Row1/name_1"), UiDriver.GetText("AccountDialog/Panel/Row1/name_2")));

        Assert.True(UiDriver.Click("AccountDialog/Panel/Row1"));
        // Moving to another row only selects it: the list item becomes 0 while the language stays
        // Russian. A tap on the row already selected, as below, counts as confirming.
        Assert.True(UiDriver.Click("AccountDialog/Panel/Row0"));
        Assert.Equal((Language.Ru, 0), (LocalizationTable.CurrentLanguage, Client.dialogs.CDialogHendler.CDialog_listitem));
        Assert.True(UiDriver.Click("AccountDialog/Panel/Row0"));
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        Assert.Equal(-1, _window.ShownId);
    }

    /// <summary>
    /// Only button 0 means closing; 1 and the otherwise unused 5 both lead to the lobby. The dialog
    /// is hidden in each case.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    public void Exit_dialog_hides_and_goes_to_the_lobby_unless_closed(int button, int lobbies)
    {
        Show(ExitToLobby);

        Assert.True(_actions.HandleDialogButton(button, _window, ExitToLobby));

        Assert.Equal(-1, _window.ShownId);
        Assert.Equal(lobbies, _lobby);
    }

    [Fact]
    public void An_account_dialog_is_the_hosts_open_kind_and_its_presses_stay_with_the_account_actions()
    {
        Show(NewPassword);
        // The shared dialog host must know this dialog as its open one, since it passes on a press
        // according to the id it holds.
        Assert.Equal(NewPassword, Client.dialogs.CDialogHendler.CDialog_ID);
        Assert.NotNull(Client.dialogs.CDialogHendler.CDialog);

        // The host's answer road hands the press to the account actions: a notice, no answer, no cool-down.
        Client.dialogs.CDialogHendler.OnClickButton(1);
        Assert.Equal([(0, T(TextId.EmptyField))], _bed.Surroundings.Notifications);
        Assert.False(Client.dialogs.CDialogHendler.block);
        Assert.Equal(NewPassword, _window.ShownId);

        // The language list is the host's too: it takes the place of the open one; the host's kind 0 closes the next one.
        _window.ShowCDialog(AccountDialogIds.LanguageList, "", "ENGLISH,", "", "");
        _bed.Pump(() => _window.ShownId == AccountDialogIds.LanguageList);
        Assert.Equal(AccountDialogIds.LanguageList, Client.dialogs.CDialogHendler.CDialog_ID);
        Assert.NotNull(UiDriver.Find("AccountDialog/Panel/Row0"));
        // Showing another dialog replaces the list, so its rows must be gone and not left under
        // the new panel.
        Show(LinkEmail);
        Assert.Null(UiDriver.Find("AccountDialog/Panel/Row0"));
        Client.dialogs.CDialogHendler.ShowCDialog(0, "", "", "", "");
        Assert.Equal(-1, _window.ShownId);
        Assert.Null(UiDriver.Find("AccountDialog/Panel"));
    }

    [Theory]
    [InlineData("Confirm", 1)]
    [InlineData("Close", 0)]
    public void The_way_back_to_the_lobby_asks_in_the_hosts_window_and_its_yes_goes_there(string button, int lobbies)
    {
        // As the lobby button asks it: the question comes as the content.
        Client.dialogs.CDialogHendler.ShowCDialog(ExitToLobby, T(TextId.GoToLobby), "{FF0000}" + T(TextId.DoYouWantGoToLobby) + "?", T(TextId.Yes), T(TextId.No));
        _bed.Pump(() => _window.ShownId == ExitToLobby);
        // The host turns the colour code in braces into rich-text markup, so the label holds the
        // converted form.
        Assert.Equal("<color=#FF0000>" + T(TextId.DoYouWantGoToLobby) + "?", UiDriver.GetText("AccountDialog/Panel/Content"));
        Assert.Equal(T(TextId.Yes), UiDriver.GetText("AccountDialog/Panel/Confirm"));

        Assert.True(UiDriver.Click("AccountDialog/Panel/" + button));

        Assert.Equal((-1, lobbies), (_window.ShownId, _lobby));
    }

    [Fact]
    public void Dialogs_of_other_ids_are_left_to_the_window()
    {
        // These ids belong to no account dialog. The false result tells the caller that the press
        // is still unanswered.
        Assert.False(_actions.HandleDialogButton(1, _window, 2));
        Assert.False(_actions.HandleDialogButton(1, _window, 10));
    }

    public void Dispose()
    {
        // Static, so a value set by one test would otherwise decide the path of the next one.
        AccountDialogAuthActions.PendingChange = AccountChangeKind.Default;
        _bed.Dispose();
    }

    private static string T(TextId id) => LocalizationTable.GetText(id);

    // The host loads a dialog's template in later frames: run them until it is shown.
    private void Show(int id)
    {
        // The call only starts the loading. Typing or clicking before the id is shown would find
        // no panel.
        _window.ShowCDialog(id, "", "", "", "");
        _bed.Pump(() => _window.ShownId == id);
    }

    private void TypeInto(int input, string text)
    {
        // Empty text is skipped, so a data row may leave a field untouched without that input
        // having to exist.
        if (text.Length > 0)
            Assert.True(UiDriver.Type($"AccountDialog/Panel/Input{input}", text, out var error), error);
    }

    private static void Clear(int input) => UiDriver.Find<InputField>($"AccountDialog/Panel/Input{input}")!.Text = "";

    /// <summary>
    /// The condition describes the expected outcome of the request. Afterwards the wait windows
    /// must have closed too, so that none is left in the way of the next input.
    /// </summary>
    private void Confirm(Func<bool> until)
    {
        Assert.True(UiDriver.Click("AccountDialog/Panel/Confirm", out var error), error);
        _bed.Pump(until);
        _bed.Settle(() => _bed.Surroundings.WaitDepth == 0);
    }
}
