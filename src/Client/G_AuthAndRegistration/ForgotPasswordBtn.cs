using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// "Forgot password?" inside the game: sends the reset mail to the signed-in user's e-mail, or opens the window that
/// asks for an e-mail first.
/// </summary>
public sealed class ForgotPasswordBtn : Component
{
    public Button? _btnForgot;
    public bool _openWindowWithEmail;

    public void Send()
    {
        if (ForgotPasswordWindows.Auth() is not { } auth)
            return;
        auth.Surroundings.ShowWait();
        if (_openWindowWithEmail)
        {
            Open(ForgotPasswordWindows.WithEmailAddress);
            auth.Surroundings.HideWait();
            return;
        }
        var email = auth.CurrentUser?.Email ?? "";
        ForgotPasswordWindows.SendReset(auth, email, () => ShowSent(email));
    }

    internal static void ShowSent(string email) => Open(ForgotPasswordWindows.SentAddress)?.GetComponent<ForgotPasswordView>()?.Show(email);

    protected override void Start() => _btnForgot?.OnClick.AddListener(Send);

    private static SceneObject? Open(string address)
    {
        var result = Templates.Instantiate(address);
        if (!result.Ok)
            Log.Error($"[ForgotPassword] {result.Error}");
        return result.Object;
    }
}
