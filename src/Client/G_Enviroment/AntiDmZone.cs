/*
 * Turns trigger contacts into safe-zone calls on the local player and ignores other colliders. The
 * zone itself keeps no record of who is inside.
 */
using Client.CC_Players;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>A safe area of the map: while the local character's volume is inside, it may not fight.</summary>
public sealed class AntiDmZone : Component, ITriggerHandler
{
    private SphereCollider? _sphere;

    protected override void Awake() => _sphere = GetComponent<SphereCollider>();

    /// <summary>
    /// Does nothing until Awake has found a sphere collider on this object.
    /// </summary>
    public void SetRadiusZone(float radius)
    {
        if (_sphere != null)
            _sphere.Radius = radius;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (LocalOf(other) is { } local)
            local.EnterSafeZone();
    }

    public void OnTriggerExit(Collider other)
    {
        if (LocalOf(other) is { } local)
            local.ExitSafeZone();
    }

    /// <summary>
    /// Looks on the collider's own object first, then up its parents; a tagged player without a
    /// LocalPlayer gives null.
    /// </summary>
    private static LocalPlayer? LocalOf(Collider other) =>
        other.Tag == "Player" ? other.GetComponent<LocalPlayer>() ?? other.SceneObject.GetComponentInParent<LocalPlayer>() : null;
}
