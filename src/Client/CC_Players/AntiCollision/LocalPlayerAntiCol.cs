using Client.CustomSettings;
using Client.I_HudController;
using Client.N_Network;
using Client.V_VehicleController;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The local character's anti-collision: the player's setting and the server's order, the HUD's sign, and custom
/// message 357 to the server each time either is applied. While the server forces it the player cannot turn it off.
/// </summary>
public sealed class LocalPlayerAntiCol : BaseAntiCol
{
    public const string LayerName = "AntiColPlayer";

    public bool enableByServer;

    /// <summary>Messages 357 sent, and the value of the last.</summary>
    public int Sent { get; private set; }

    public bool LastSent { get; private set; }

    protected override void Awake()
    {
        antiColLayer = LayerOf(LayerName);
        if (GetComponent<CapsuleCollider>() is { } own)
            _allColliders.Add(own);
        base.Awake();
    }

    protected override void OnEnable()
    {
        Listen(() => SettingsHandler.OnIgnoreCollisionToggle += ApplyIgnoreCollision, () => SettingsHandler.OnIgnoreCollisionToggle -= ApplyIgnoreCollision);
        Listen(() => CustomRpcDispatcher.OnIgnoreCollisionByServer += ToggleIgnoreCollisionByServer, () => CustomRpcDispatcher.OnIgnoreCollisionByServer -= ToggleIgnoreCollisionByServer);
    }

    public override void ApplyIgnoreCollision(bool on)
    {
        if (enableByServer && !on)
            return;
        Announce(on);
        base.ApplyIgnoreCollision(on);
    }

    public override void ToggleIgnoreCollisionByServer(bool on)
    {
        enableByServer = on;
        Announce(on);
        base.ToggleIgnoreCollisionByServer(on);
        if (!on)
            ApplyIgnoreCollision(PlayerSetting);
    }

    private void Announce(bool on)
    {
        if (GetComponent<LocalPlayer>() is { } local)
            local.anticol_use = on;
        HudController.Instance?.HudDown?.HudDown_Element(HudDown.HDE_ANTICOL, on);
        Sent++;
        LastSent = on;
        AntiCollisionPacketSender.Send(0, on ? (ushort)1 : (ushort)0);
    }
}
