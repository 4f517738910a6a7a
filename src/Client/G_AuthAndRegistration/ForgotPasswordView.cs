/*
 * Fills the label of the window that confirms a reset mail; ForgotPasswordBtn.ShowSent
 * instantiates the window from its template and passes the address to Show straight afterwards.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>Says where the password-reset mail went.</summary>
public sealed class ForgotPasswordView : Component
{
    public Label? _text;

    public void Show(string email)
    {
        if (_text != null)
            _text.Text = LocalizationTable.GetText(TextId.WeSentToTourEmail) + ":\n<color=#FF007A>" + email + "\n\n<color=#FFFFFF>"
                + LocalizationTable.GetText(TextId.InfoForgotPassword);
    }

    public void Close() => SceneObject.Destroy(SceneObject);
}
