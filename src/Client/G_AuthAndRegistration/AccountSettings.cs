/*
 * Drives the account panel: RefreshPanel sets its marks, hint and e-mail text from the sign-in
 * providers, and OpenWindowByType opens the dialog for a numbered choice. The service and the
 * dialogs come from Construct or, failing that, from the ServiceLocator in Awake. While enabled,
 * the panel refreshes when the wait display is hidden and updates its label when the language
 * changes. The dialogs' answers are not handled here but in AccountDialogAuthActions, with
 * PendingChange as the link between the two.
 */
using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;
using static Client.G_AuthAndRegistration.AccountDialogIds;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The account panel: shows how the account is signed in and opens the account dialogs (link, confirm the e-mail,
/// change the password or the e-mail after re-authorisation, language).
/// </summary>
public sealed class AccountSettings : Component
{
    /// <summary>
    /// These five hints exclude one another and are switched through ShowOnlyHint. Each scene
    /// reference may be null, and is then skipped.
    /// </summary>
    public SceneObject? notifyGuest;
    public SceneObject? notifyLinkEmail;
    public SceneObject? notifyChangePassword;
    public SceneObject? notifyLinkEmailOrChangePassword;
    public SceneObject? notifyChangeEmailOrChangePassword;
    public SceneObject? emailConnect;
    public SceneObject? emailNotConnect;
    public SceneObject? facebookConnect;
    public SceneObject? facebookNotConnect;
    public SceneObject? googleGameConnect;
    public SceneObject? googleGameNotConnect;
    public Label? currentLanguageText;
    public Label? email;
    /// <summary>
    /// The last type asked for, or -1 before the first; it is stored even when the number opens
    /// nothing.
    /// </summary>
    public int typeOpenWindow = -1;

    private FirebaseAuthService? _auth;
    private IClientDialogs? dialogs;
    /// <summary>
    /// Set before the request goes out, so a second press while it is running does not send another
    /// mail.
    /// </summary>
    private bool _verificationSent;

    /// <summary>
    /// What is given here takes precedence, because Awake fills in only what is still null.
    /// </summary>
    public void Construct(FirebaseAuthService service, IClientDialogs clientDialogs)
    {
        _auth = service;
        dialogs = clientDialogs;
    }

    public void OpenWindowByType(int type)
    {
        typeOpenWindow = type;
        switch (type)
        {
            case 0:
                Dialogs?.ShowCDialog(ChooseLink, "", "", "", "");
                break;
            case 1:
                Dialogs?.ShowCDialog(LinkEmail, "", "", "", "");
                break;
            case 2:
                CheckEmailConfirmation();
                break;
            case 3:
                // Must be set before the dialog opens: both changes share the Reauthenticate
                // dialog, and this value alone tells its handler which one follows.
                AccountDialogAuthActions.PendingChange = AccountChangeKind.Password;
                Dialogs?.ShowCDialog(Reauthenticate, "", "", "", "");
                break;
            case 4:
                AccountDialogAuthActions.PendingChange = AccountChangeKind.Email;
                Dialogs?.ShowCDialog(Reauthenticate, "", "", "", "");
                break;
        }
    }

    public void ConnectGoogleAccountToAnonymous() => Auth?.LinkGamePlatform(static (_, _) => { });

    public void ChangeLanguage() => Dialogs?.ShowCDialog(AccountDialogIds.LanguageList, "", "ENGLISH,", "", "");

    public void ShowNotification() => Auth?.Surroundings.Notify(1, T(TextId.InDevelopment));

    public void RefreshPanel()
    {
        // Comes first because the label needs no sign-in service; the rest is skipped without one.
        UpdateLanguageLabel();
        if (Auth is not { } service)
            return;
        // The checks below are not exclusive, and the last match decides the hint. With both
        // GooglePlayGames and EmailPassword, both are marked as connected, but the e-mail hint
        // replaces notifyLinkEmail.
        var providers = service.GetProviders();
        if (providers.Contains(AuthProvider.Anonymous))
            ShowOnlyHint(notifyGuest);
        if (providers.Contains(AuthProvider.GooglePlayGames))
        {
            googleGameConnect?.SetActive(true);
            googleGameNotConnect?.SetActive(false);
            ShowOnlyHint(notifyLinkEmail);
        }
        if (providers.Contains(AuthProvider.EmailPassword))
        {
            emailConnect?.SetActive(true);
            emailNotConnect?.SetActive(false);
            ShowOnlyHint(service.CurrentUser?.IsEmailVerified == true ? notifyChangeEmailOrChangePassword : notifyLinkEmailOrChangePassword);
        }
        // A guest and a missing user both give an empty text.
        if (email != null)
            email.Text = service.CurrentUser is { IsAnonymous: false } user ? user.Email ?? "" : "";
    }

    public void UpdateLanguageLabel()
    {
        if (LocalizationTable.CurrentLanguage == localisation.Language.En && currentLanguageText != null)
            currentLanguageText.Text = "ENGLISH";
    }

    protected override void Awake()
    {
        if (_auth is null && ServiceLocator.Instance?.TryGet<FirebaseAuthService>(out var service) == true)
            _auth = service;
        if (dialogs is null && ServiceLocator.Instance?.TryGet<IClientDialogs>(out var found) == true)
            dialogs = found;
    }

    protected override void OnEnable()
    {
        if (Auth is { } service)
        {
            LogStub.Log($"{string.Join(", ", service.GetProviders())} uid {service.CurrentUser?.UserId} IsEmailVerified {service.CurrentUser?.IsEmailVerified}");
            // Held in a local so that subscribing and unsubscribing act on the same object.
            var surroundings = service.Surroundings;
            Listen(() => surroundings.WaitHidden += RefreshPanel, () => surroundings.WaitHidden -= RefreshPanel);
        }
        // The events report later changes only, so the current state has to be drawn once here.
        RefreshPanel();
        Listen(() => LocalizationTable.LanguageChanged += UpdateLanguageLabel,
            () => LocalizationTable.LanguageChanged -= UpdateLanguageLabel);
    }

    private FirebaseAuthService? Auth
    {
        get
        {
            // Logged on each read, which lets callers use ?. and simply do nothing when the
            // service is missing.
            if (_auth is null)
                Log.Error("[AccountSettings] no sign-in service");
            return _auth;
        }
    }

    private IClientDialogs? Dialogs
    {
        get
        {
            if (dialogs is null)
                Log.Error("[AccountSettings] no client dialogs");
            return dialogs;
        }
    }

    /// <summary>
    /// The address is confirmed outside the client, so the user is reloaded before IsEmailVerified
    /// is trusted.
    /// </summary>
    private void CheckEmailConfirmation() => Auth?.ReloadUser(OnReloadedForConfirmation);

    private void OnReloadedForConfirmation(bool ok, AuthErrorKind error)
    {
        // Cannot be null here: the callback is handed over only through a service that exists, and
        // the field is not cleared afterwards.
        var service = _auth!;
        if (!ok)
        {
            if (error == AuthErrorKind.TooManyRequests)
                service.Surroundings.Notify(0, T(TextId.LimitedToResponseFirebase));
            return;
        }
        // Already confirmed: no mail is needed, and the refresh swaps the hint for the one that
        // offers an e-mail change.
        if (service.CurrentUser?.IsEmailVerified == true)
        {
            service.Surroundings.Notify(1, T(TextId.Success));
            RefreshPanel();
            return;
        }
        // Reached only while the address is unconfirmed; from the second time on the player is
        // reminded of the mail.
        if (_verificationSent)
        {
            service.Surroundings.Notify(1, T(TextId.Important) + " " + T(TextId.ConfirmEmaileALreadySend));
            return;
        }
        _verificationSent = true;
        service.SendEmailVerification((sent, sendError) =>
        {
            if (sent)
            {
                // The colour tags take effect because the dialog's content label accepts colour
                // markup. The second tag turns the text after the address white again.
                var content = T(TextId.WeSentToTourEmail) + ":\n<color=#FF007A>" + service.CurrentUser?.Email + "\n\n<color=#FFFFFF>" + T(TextId.InfoConfirmEmail);
                Dialogs?.ShowCDialog(EmailConfirmationNotice, "", content, "", "");
                RefreshPanel();
            }
            else
            {
                service.Surroundings.Notify(0, T(sendError == AuthErrorKind.TooManyRequests ? TextId.LimitedToResponseFirebase : TextId.UnknowError));
            }
        });
    }

    private void ShowOnlyHint(SceneObject? hint)
    {
        // Shows one hint and hides the other four. A hint outside this list would hide all five
        // and not appear itself, so a new one must be added here.
        foreach (var other in new[] { notifyGuest, notifyLinkEmail, notifyChangePassword, notifyLinkEmailOrChangePassword, notifyChangeEmailOrChangePassword })
            other?.SetActive(other == hint);
    }

    private static string T(TextId id) => LocalizationTable.GetText(id);
}
