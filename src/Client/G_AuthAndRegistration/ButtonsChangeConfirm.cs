/*
 * Greys out the choices of the link window according to the signed-in user's state. Apply only
 * switches buttons off, so a button disabled by one call stays disabled on the next.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>The buttons of the link choice: what is linked already cannot be chosen again; the social network never can.</summary>
public sealed class ButtonsChangeConfirm : Component
{
    public Button? _buttonGmail;
    public Label? _txtButtonGmail;
    public Button? _buttonFacebook;
    public Label? _txtButtonFacebook;
    public Button? _buttonGoogle;
    public Label? _txtButtonGoogle;

    public void Apply(FirebaseAuthService auth)
    {
        var providers = auth.GetProviders();
        // The e-mail counts as linked once its address is verified, not when the provider is
        // present: an account with an unverified address keeps this button enabled.
        if (auth.CurrentUser?.IsEmailVerified == true)
            Linked(_buttonGmail, _txtButtonGmail);
        if (providers.Contains(AuthProvider.GooglePlayGames))
            Linked(_buttonGoogle, _txtButtonGoogle);
        if (_buttonFacebook != null)
            _buttonFacebook.Interactable = false;
    }

    private static void Linked(Button? button, Label? caption)
    {
        if (button != null)
            button.Interactable = false;
        if (caption != null)
            caption.Text = LocalizedTextTable.GetText(LocalizedTextId.PLUG_CONNECTED);
    }
}
