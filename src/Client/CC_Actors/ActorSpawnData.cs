using System.Numerics;

namespace Client.CC_Actors;

/// <summary>A server spawn of an actor: its id, place (engine axes), yaw in degrees and clothes.</summary>
public readonly record struct ActorSpawnData(ushort id, Vector3 position, float angle, byte headId, byte bodyId, byte legsId);

/// <summary>A console spawn of a weapon actor: a spawn with four accessories, a weapon slot and its pose (1 aims).</summary>
public readonly record struct ActorSpawnInfo(
    ushort id, Vector3 position, float angle, byte headId, byte bodyId, byte legsId,
    byte acs1, byte acs2, byte acs3, byte acs4, int weaponId, int weaponPos);
