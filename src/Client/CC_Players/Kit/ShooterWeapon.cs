using System.Numerics;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// The kit's weapon on a weapon model: its clip and loaded rounds, reload id and time, the interval between shots,
/// the upper-body pose it asks of the animator, its muzzle, and the listeners of its shots.
/// </summary>
public sealed class ShooterWeapon : Component
{
    public int clipSize = 1;
    public int ammoCount;
    public int ammoId = -1;
    public int reloadID;
    public float reloadTime = 1f;
    public float shootFrequency = 0.2f;
    public int upperBodyID;
    public float range = 100f;
    public bool isInfinityAmmo;

    /// <summary>Set when the weapon is taken into a hand; a weapon lying anywhere else fires nothing.</summary>
    public bool isEquipped;

    /// <summary>Whether pulling the trigger on an empty clip plays the empty-clip click.</summary>
    public bool playEmptyClipEffect = true;

    public SceneObject? muzzle;

    public float nextShotTime { get; set; }

    public float nextEmptyClipTime { get; set; }

    public int EmptyClipClicks { get; private set; }

    /// <summary>Heard on every shot, with the point it hit.</summary>
    public readonly List<Action<Vector3>> onShot = [];

    public Vector3 MuzzlePosition => (muzzle ?? SceneObject).Position;

    public bool CanDoShot(float now) => isEquipped && now >= nextShotTime;

    public bool CanDoEmptyClip(float now) => playEmptyClipEffect && now >= nextEmptyClipTime;

    /// <summary>One round used (unless infinite), the next shot waits its interval, and the listeners hear it.</summary>
    public void Shoot(float now, Vector3 hitPoint)
    {
        if (!isInfinityAmmo)
            ammoCount = Math.Max(0, ammoCount - 1);
        nextShotTime = now + shootFrequency;
        foreach (var listener in onShot)
            listener(hitPoint);
    }

    public void EmptyClip(float now)
    {
        nextEmptyClipTime = now + shootFrequency;
        EmptyClipClicks++;
    }
}
