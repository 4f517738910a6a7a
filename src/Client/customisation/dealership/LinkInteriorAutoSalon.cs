using Client.dialogs;
using Engine;

namespace Client.customisation;

/// <summary>On the show-room interior: entering it opens the show-room dialog, leaving it closes what is open.</summary>
public sealed class LinkInteriorAutoSalon : Component
{
    public const int CD_NONE = 0;
    public const int CD_SHOOWROOM = 17;

    protected override void OnEnable() => CDialogHendler.ShowCDialog(CD_SHOOWROOM, "", "", "", "");

    protected override void OnDisable() => CDialogHendler.ShowCDialog(CD_NONE, "", "", "", "");
}
