using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The two password-reset windows, built in code under their template addresses. Paths:
/// "CD_FORGOT_PASSWORD/Panel/{Text, Close}" and "CD_FORGOT_PASSWORD_WITH_EMAIL/Panel/{Email, Send, Close}".
/// </summary>
public static class ForgotPasswordWindows
{
    public const string SentAddress = "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/I_ForgotPassword/CD_FORGOT_PASSWORD.prefab";
    public const string WithEmailAddress = "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/I_ForgotPassword/CD_FORGOT_PASSWORD_WITH_EMAIL.prefab";

    public static void RegisterTemplates()
    {
        Templates.Register(SentAddress, BuildSent);
        Templates.Register(WithEmailAddress, BuildWithEmail);
    }

    /// <summary>The sign-in service the windows send through; null (with a log line) when start-up has not made one.</summary>
    internal static FirebaseAuthService? Auth()
    {
        if (ServiceLocator.Instance?.TryGet<FirebaseAuthService>(out var auth) == true)
            return auth;
        Log.Error("[ForgotPassword] no sign-in service is registered");
        return null;
    }

    /// <summary>
    /// Sends the reset mail; <paramref name="sent"/> runs when it went out, a failure is shown to the player. Either
    /// way the wait overlay the caller showed is hidden.
    /// </summary>
    internal static void SendReset(FirebaseAuthService auth, string email, Action sent) =>
        auth.SendPasswordReset(email, (ok, error) =>
        {
            if (ok)
                sent();
            else
                auth.Surroundings.Notify(0, LocalizationTable.GetText(TextId.UnknowError) + ". " + AuthErrorKindNames.NameOf(error));
            auth.Surroundings.HideWait();
        });

    private static SceneObject BuildSent()
    {
        var (root, panel) = Window("CD_FORGOT_PASSWORD", 520);
        var view = root.AddComponent<ForgotPasswordView>();
        view._text = Ui.Label("Text", panel, "", 28).At(0.5f, 1f, 0, -120, 680, 240);
        RegistrationWindow.WideButton(panel, "Close", TextId.Cancel, 410, RegistrationWindow.Quiet).OnClick.AddListener(view.Close);
        return root;
    }

    private static SceneObject BuildWithEmail()
    {
        var (root, panel) = Window("CD_FORGOT_PASSWORD_WITH_EMAIL", 560);
        var view = root.AddComponent<ForgotPasswordWithEmailView>();
        var info = Ui.Label("Info", panel, "", 26).At(0.5f, 1f, 0, -110, 680, 110);
        LocalizedCaption.Attach(info, LocalizedTextId.INFO_RECOVERY);
        view._input = RegistrationWindow.Field(panel, "Email", LocalizedTextId.EMAIL, 240, InputContentType.Standard);
        RegistrationWindow.WideButton(panel, "Send", TextId.Send, 350, RegistrationWindow.Accent).OnClick.AddListener(view.Send);
        RegistrationWindow.WideButton(panel, "Close", TextId.Cancel, 450, RegistrationWindow.Quiet).OnClick.AddListener(view.Close);
        return root;
    }

    private static (SceneObject Root, SceneObject Panel) Window(string name, float height)
    {
        var root = Ui.Canvas(name, 55).SceneObject;
        Ui.Image("Shade", root, new Color(0, 0, 0, 0.6f));
        var panel = RegistrationWindow.Panel("Panel", root, height);
        RegistrationWindow.Title(panel, TextId.PasswordRestore, 30);
        return (root, panel);
    }
}
