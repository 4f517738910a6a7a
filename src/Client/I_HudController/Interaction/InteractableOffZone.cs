using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The text shown while the connection is being interrupted or the character is restarted, hidden when the server
/// releases the client or the character-change dialog takes over.
/// </summary>
public sealed class InteractableOffZone : Component
{
    public Label? _text;

    private readonly Action _show, _hide;

    public InteractableOffZone()
    {
        _show = Show;
        _hide = Hide;
    }

    /// <summary>Whether the text is on screen.</summary>
    public bool Shown => _text is { IsDestroyed: false, Enabled: true };

    public void Show() => SetText(true);

    public void Hide() => SetText(false);

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += _show, () => Network.Disconnect -= _show);
        Listen(() => Network.ConnectionLost += _show, () => Network.ConnectionLost -= _show);
        Listen(() => CustomRpcDispatcher.OnCharacterChangeRequested += _show, () => CustomRpcDispatcher.OnCharacterChangeRequested -= _show);
        Listen(() => CustomRpcDispatcher.OnBlockOutput += _hide, () => CustomRpcDispatcher.OnBlockOutput -= _hide);
        HudWiring.Current?.OffZoneEnabled(this, Listen);
    }

    private void SetText(bool on)
    {
        if (_text is { IsDestroyed: false } text)
            text.Enabled = on;
    }
}
