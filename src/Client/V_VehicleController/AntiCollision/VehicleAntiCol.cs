using Client.CustomSettings;
using Client.N_Network;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// A vehicle's anti-collision: its body and wheel colliders follow the player's setting, or the server's order on
/// the local player, which wins. A car made while the order stands starts on the anti-collision layer.
/// </summary>
public sealed class VehicleAntiCol : BaseAntiCol
{
    public const string LayerName = "AntiColVehicle";

    protected override void Awake()
    {
        antiColLayer = LayerOf(LayerName);
        base.Awake();
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(true))
        {
            if (!c.IsTrigger)
                _allColliders.Add(c);
        }
        foreach (var w in SceneObject.GetComponentsInChildren<WheelCollider>(true))
            _allColliders.Add(w);
        if (ServerForces)
            ToggleIgnoreCollisionByServer(true);
        else
            ApplyIgnoreCollision(PlayerSetting);
    }

    private static bool ServerForces => LocalOccupant.Current?.AntiCollisionForcedByServer == true;

    protected override void OnEnable()
    {
        Listen(() => SettingsHandler.OnIgnoreCollisionToggle += ApplyIgnoreCollision, () => SettingsHandler.OnIgnoreCollisionToggle -= ApplyIgnoreCollision);
        Listen(() => CustomRpcDispatcher.OnIgnoreCollisionByServer += ToggleIgnoreCollisionByServer, () => CustomRpcDispatcher.OnIgnoreCollisionByServer -= ToggleIgnoreCollisionByServer);
    }

    public override void ApplyIgnoreCollision(bool on)
    {
        if (ServerForces && !on)
            return;
        base.ApplyIgnoreCollision(on);
    }

    public override void ToggleIgnoreCollisionByServer(bool on)
    {
        base.ToggleIgnoreCollisionByServer(on);
        if (!on)
            ApplyIgnoreCollision(PlayerSetting);
    }
}
