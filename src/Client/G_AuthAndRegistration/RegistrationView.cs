/*
 * Stores widget references without logic: RegistrationWindow.Build fills them and
 * RegistrationController reads them with null checks, so a missing widget is skipped.
 */
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>References of the sign-in and registration window; the window's template sets them.</summary>
public sealed class RegistrationView : Component
{
    /// <summary>
    /// Inactive from the start; RegistrationController.FinishRegistration turns it on when the
    /// panels go.
    /// </summary>
    public SceneObject? logo;
    public Image? backGround;
    public SceneObject? registrationPanel;
    public Button? enterByEmailBtn;
    public Button? registrationButton;
    public Button? anonymousButton;
    public Button? forgetButton;
    public InputField? email;
    public InputField? password;
    public SceneObject? forgetPassword;
    public InputField? emailForgetPassword;
    public Button? forgetPasswordSend;
    public Button? forgetPasswordCancel;
    public Button? gogglePlayGamesSignInButton;
}
