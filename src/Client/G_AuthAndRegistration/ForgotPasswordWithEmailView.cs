/*
 * Takes the typed address, turns down an empty one with a notification, and hands any other to
 * ForgotPasswordWindows.SendReset, whose callback hides the wait overlay shown here.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>Asks for the e-mail of the account whose password is forgotten and sends the reset mail.</summary>
public sealed class ForgotPasswordWithEmailView : Component
{
    public InputField? _input;

    public void Send()
    {
        if (ForgotPasswordWindows.Auth() is not { } auth)
            return;
        auth.Surroundings.ShowWait();
        var email = _input?.Text ?? "";
        if (email.Length == 0)
        {
            auth.Surroundings.Notify(0, LocalizationTable.GetText(TextId.EmptyField));
            auth.Surroundings.HideWait();
            return;
        }
        ForgotPasswordWindows.SendReset(auth, email, () =>
        {
            // Runs only when the mail went out; after a failure this window stays open with its
            // input.
            Close();
            ForgotPasswordBtn.ShowSent(email);
        });
    }

    public void Close() => SceneObject.Destroy(SceneObject);
}
