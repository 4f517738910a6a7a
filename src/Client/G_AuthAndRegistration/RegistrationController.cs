/*
 * Drives the sign-in form from button press to finished sign-in. RegistrationWindow.Build creates
 * the component and sets its view; Construct must then supply the service before Begin runs. Begin
 * either finishes at once for a remembered user or shows the form, and each button handler raises
 * the wait overlay, calls the service and leaves the rest to a callback. The callbacks queue a
 * result window and hide the overlay, and a successful sign-in or registration ends in
 * FinishRegistration, which raises the event and swaps the panels for the logo.
 */
using Client.G_Bootstrap;
using Client.localisation;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The sign-in and registration window's logic: checks the form, asks the sign-in service, answers with the error
/// window, and raises <see cref="OnFinishRegistration"/> once the player is signed in.
/// </summary>
public sealed class RegistrationController : Component, ISignInStep
{
    public const string PrivacyPolicyTemplate = "PrivacyPolicy";

    /// <summary>
    /// Compared with the length after trimming, so five characters and a trailing space count as
    /// five and are refused.
    /// </summary>
    private const int MinPasswordLength = 6;

    public RegistrationView? _view;
    private FirebaseAuthService? _auth;
    private bool _initialized;

    /// <summary>Raised once sign-in or registration has succeeded, or at once when a user was already signed in.</summary>
    public event Action? OnFinishRegistration;

    /// <summary>
    /// Needed before Begin or any button press, because both reach the service through Auth, which
    /// throws while this field is null.
    /// </summary>
    public void Construct(FirebaseAuthService service) => _auth = service;

    /// <summary>Binds the window's buttons; called once by the scene driver.</summary>
    public void Initialize()
    {
        // Leaves before the flag is set, so a later call can still bind the buttons once a view
        // has been assigned.
        if (_view is null)
        {
            Log.Error("[RegistrationController] view is null");
            return;
        }
        // Begin calls Initialize as well; without this guard a second call would add every
        // listener again and one press would send two requests.
        if (_initialized)
            return;
        _initialized = true;
        _view.registrationButton?.OnClick.AddListener(OnRegisterPressed);
        _view.anonymousButton?.OnClick.AddListener(OnAnonymousPressed);
        _view.enterByEmailBtn?.OnClick.AddListener(OnEmailSignInPressed);
        _view.forgetButton?.OnClick.AddListener(ShowResetPanel);
        _view.forgetPasswordCancel?.OnClick.AddListener(ShowRegisterWindow);
        _view.forgetPasswordSend?.OnClick.AddListener(OnResetSendPressed);
        _view.gogglePlayGamesSignInButton?.OnClick.AddListener(OnGamePlatformPressed);
    }

    /// <summary>
    /// The sign-in scene's start: finishes at once for a remembered user; otherwise shows the privacy policy and the
    /// form and takes the loading screen down. True when the window was shown.
    /// </summary>
    public bool Begin()
    {
        Initialize();
        if (Auth.IsSignedIn())
        {
            Log.Info($"[RegistrationController] signed in already as {Auth.CurrentUser!.UserId}; no sign-in window");
            // Raises the event before Begin returns false, so whoever waits for it has to
            // subscribe before calling Begin.
            FinishRegistration();
            return false;
        }
        Log.Info("[RegistrationController] nobody is signed in; showing the sign-in window");
        OpenWindowPrivacyPolicy();
        ShowRegisterWindow();
        // Comes after the form has been activated, so the form is already in place when the
        // loading screen goes.
        LoadingWindows.Get().FinishLoading();
        return true;
    }

    /// <summary>
    /// Together with ShowResetPanel this keeps one of the two panels visible at a time: each method
    /// hides the other's panel before showing its own.
    /// </summary>
    public void ShowRegisterWindow()
    {
        _view?.forgetPassword?.SetActive(false);
        _view?.registrationPanel?.SetActive(true);
    }

    public void ShowResetPanel()
    {
        _view?.registrationPanel?.SetActive(false);
        _view?.forgetPassword?.SetActive(true);
    }

    /// <summary>
    /// The policy is a separate window that closes itself in PrivacyPolicyView.Accept; a failure to
    /// create it is logged and the sign-in form still appears.
    /// </summary>
    public void OpenWindowPrivacyPolicy()
    {
        var result = Templates.Instantiate(PrivacyPolicyTemplate);
        if (!result.Ok)
            Log.Error($"[RegistrationController] privacy policy window not created: {result.Error}");
    }

    public void ShowInDevelopment() => Window(TextId.Warning, T(TextId.InDevelopment));

    public void FinishRegistration()
    {
        // Subscribers run first, while the form is still active; the panels are hidden and the
        // logo shown only after they return.
        OnFinishRegistration?.Invoke();
        _view?.forgetPassword?.SetActive(false);
        _view?.registrationPanel?.SetActive(false);
        if (_view?.logo is { } logo)
            logo.SetActive(true);
        else
            Log.Error("[RegistrationController] logo is null");
    }

    /// <summary>
    /// Drops the subscribers, so a service answer that arrives after destruction can no longer
    /// notify them.
    /// </summary>
    protected override void OnDestroy() => OnFinishRegistration = null;

    private void OnRegisterPressed()
    {
        // The pattern fails on null, which CheckForm returns after it has queued its own window,
        // so nothing more is reported here.
        if (CheckForm(TextId.ErrorRegistration) is not var (email, password))
            return;
        // Shown before the request, so that even an immediate answer finds the overlay up and
        // hides it afterwards.
        Surroundings.ShowWait();
        Auth.CreateUserWithEmail(email, password, OnAccountCreated);
    }

    private void OnEmailSignInPressed()
    {
        if (CheckForm(TextId.AccountNotCreated) is not var (email, password))
            return;
        Surroundings.ShowWait();
        Auth.SignInWithEmail(email, password, OnSignedIn);
    }

    private void OnAnonymousPressed()
    {
        Surroundings.ShowWait();
        // Shares the registration callback: a guest sign-in also reports a created account, and
        // its failures go through CreationFailure.
        Auth.SignInAnonymously(OnAccountCreated);
    }

    private void OnGamePlatformPressed()
    {
        Surroundings.ShowWait();
        Auth.SignInWithGamePlatform(OnSignedIn, false);
    }

    private void OnResetSendPressed()
    {
        var email = _view?.emailForgetPassword?.Text.Trim() ?? "";
        if (email.Length == 0)
        {
            Window(TextId.Error, T(TextId.EmptyField));
            return;
        }
        Surroundings.ShowWait();
        Auth.SendPasswordReset(email, OnResetSent);
    }

    /// <summary>The trimmed e-mail and password, or null after the window that says what is wrong.</summary>
    private (string Email, string Password)? CheckForm(TextId emptyFieldHead)
    {
        var email = _view?.email?.Text.Trim() ?? "";
        var password = _view?.password?.Text.Trim() ?? "";
        // Tested before the length, so an empty password gets the empty-field text and not the one
        // about six symbols. The heading comes from the caller because registration and e-mail
        // sign-in word this case differently.
        if (email.Length == 0 || password.Length == 0)
        {
            Window(TextId.Error, T(emptyFieldHead) + " \n" + T(TextId.EmptyField));
            return null;
        }
        if (password.Length < MinPasswordLength)
        {
            Window(TextId.Error, T(TextId.ErrorRegistration) + " \n" + T(TextId.BadPassword) + ". " + T(TextId.MinSixSymbols));
            return null;
        }
        return (email, password);
    }

    /// <summary>
    /// Handles the answer for both e-mail registration and anonymous sign-in. The overlay is hidden
    /// last on every branch, including the one where CreationFailure returns null and no window is
    /// queued.
    /// </summary>
    private void OnAccountCreated(bool ok, AuthErrorKind error)
    {
        if (ok)
        {
            Window(TextId.Success, T(TextId.AccountCreated));
            FinishRegistration();
        }
        else if (CreationFailure(error) is { } rest)
        {
            Window(TextId.Error, T(TextId.ErrorRegistration) + rest);
        }
        Surroundings.HideWait();
    }

    private void OnSignedIn(bool ok, AuthErrorKind error)
    {
        // Hidden before the result is looked at, so subscribers of OnFinishRegistration run with
        // the overlay already down, unlike in OnAccountCreated.
        Surroundings.HideWait();
        if (ok)
        {
            Window(TextId.Success, T(TextId.YouAreLogin));
            FinishRegistration();
        }
        else if (SignInFailure(error) is { } message)
        {
            Window(TextId.Error, message);
        }
    }

    /// <summary>
    /// Success returns the player to the sign-in form; a failure leaves the reset panel open with
    /// the address still in it. A cancelled request gets the general error text, any other failure
    /// the name of its error kind.
    /// </summary>
    private void OnResetSent(bool ok, AuthErrorKind error)
    {
        if (ok)
        {
            Window(TextId.Success, T(TextId.WeSentToTourEmail));
            ShowRegisterWindow();
        }
        else if (error == AuthErrorKind.Cancelled)
        {
            Window(TextId.Error, T(TextId.ForgetPasswordDontSend) + " " + T(TextId.UnknowError));
        }
        else
        {
            Window(TextId.Error, T(TextId.ForgetPasswordDontSend) + "! " + AuthErrorKindNames.NameOf(error));
        }
        Surroundings.HideWait();
    }

    /// <summary>
    /// Gives the tail of a sentence that OnAccountCreated puts after the ErrorRegistration text,
    /// hence the leading "! ": InvalidEmail reads as ErrorRegistration, "! ", BadEmail. Null means
    /// that no window is shown for that kind.
    /// </summary>
    private static string? CreationFailure(AuthErrorKind error) => error switch
    {
        AuthErrorKind.EmailAlreadyInUse => "! " + T(TextId.AccountWithEmailExist) + ". \n " + T(TextId.PressEnter),
        AuthErrorKind.InvalidEmail => "! " + T(TextId.BadEmail),
        AuthErrorKind.WrongPassword => "! " + T(TextId.BadPassword),
        AuthErrorKind.TooManyRequests => "! " + T(TextId.LimitedToResponseFirebase),
        AuthErrorKind.MissingPassword => "! " + T(TextId.EmptyPassword),
        AuthErrorKind.Cancelled => "! " + T(TextId.UnknowError),
        _ => null,
    };

    /// <summary>
    /// Unlike CreationFailure this returns the whole message, as OnSignedIn adds no heading text.
    /// Null again means no window.
    /// </summary>
    private static string? SignInFailure(AuthErrorKind error) => error switch
    {
        AuthErrorKind.EmailAlreadyInUse => T(TextId.AccountWithEmailExist) + ". " + T(TextId.PressEnter),
        AuthErrorKind.InvalidEmail => T(TextId.BadEmail),
        AuthErrorKind.WrongPassword => T(TextId.BadPassword),
        AuthErrorKind.TooManyRequests => T(TextId.LimitedToResponseFirebase),
        AuthErrorKind.UserNotFound => T(TextId.UserNotFound) + "! " + T(TextId.TryLater),
        AuthErrorKind.MissingPassword => T(TextId.EmptyField),
        AuthErrorKind.Cancelled => T(TextId.UnknowError),
        _ => null,
    };

    /// <summary>
    /// Surroundings and Window go through this property too, so even a form error needs Construct
    /// to have run.
    /// </summary>
    private FirebaseAuthService Auth =>
        _auth ?? throw new InvalidOperationException("RegistrationController.Construct was not called");

    private IAuthSurroundings Surroundings => Auth.Surroundings;

    private void Window(TextId title, string message) => Surroundings.QueueWindow(new AuthWindow(title, message));

    private static string T(TextId id) => LocalizationTable.GetText(id);
}
