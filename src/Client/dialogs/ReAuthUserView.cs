using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The re-authentication window's view: the password field and its two buttons (Enter accepts, Esc closes).</summary>
public sealed class ReAuthUserView : Component
{
    public InputField? input;
    public Button? responseAccept;
    public Button? responseClose;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
            responseClose?.OnClick.Invoke();
        else if (Input.GetKeyDown(Key.Enter) && input is { Text.Length: > 0 })
            responseAccept?.OnClick.Invoke();
    }
}
