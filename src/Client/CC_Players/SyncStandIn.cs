/*
 * Defines the records that carry the local player's input for each way of being in the world, and
 * the player's send methods that take them. The two vehicle records are overwritten whole through
 * Fill, while the on-foot record has no such method and its fields are set directly. The on-foot,
 * spawn, death and pickup calls only raise a public counter and do not read their arguments. The
 * driver, passenger, spectator and score calls have empty bodies, so calling them changes no
 * state.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine.Rendering;

namespace Client.CC_Players;

// TEMPORARY until the sync sender lands: the input records and the send calls the local player makes.
public sealed class OnFootSyncInput
{
    public ushort keys;
    public short leftRight, upDown;
    public float health, armour;
    public Vector3 velocity;
    public float headLook;
    public bool jump, sprintLock, reloading, onLadder, climbing;
    public byte weapon;
    public short animationId;
    public bool animationLoop, playingCustomAnimation;
}

public sealed class DriverSyncInput
{
    public ushort keys;
    public short leftRight, upDown;
    public float health, armour;
    public VehicleBase? vehicle;

    /// <summary>
    /// Assigns each field of the record, so a reused instance keeps nothing from an earlier fill; a
    /// field added to the record must be added here too.
    /// </summary>
    public void Fill(ushort keys, short leftRight, short upDown, float health, float armour, VehicleBase vehicle)
    {
        this.keys = keys;
        this.leftRight = leftRight;
        this.upDown = upDown;
        this.health = health;
        this.armour = armour;
        this.vehicle = vehicle;
    }
}

public sealed class PassengerSyncInput
{
    public ushort keys;
    public short leftRight, upDown;
    public float health, armour;
    public byte seat;
    public VehicleBase? vehicle;

    public void Fill(ushort keys, short leftRight, short upDown, float health, float armour, byte seat, VehicleBase vehicle)
    {
        this.keys = keys;
        this.leftRight = leftRight;
        this.upDown = upDown;
        this.health = health;
        this.armour = armour;
        this.seat = seat;
        this.vehicle = vehicle;
    }
}

public partial class LocalPlayer
{
    /// <summary>
    /// Counts calls, not delivered messages, and nothing in these methods resets them.
    /// </summary>
    public int SentOnFoot, SentSpawn, SentDeath, SentPickups;

    private void SendOnFootSync(OnFootSyncInput input) => SentOnFoot++;

    private void SendDriverSync(DriverSyncInput input)
    {
    }

    private void SendPassengerSync(PassengerSyncInput input)
    {
    }

    private void SendSpectatorSync(Camera? camera)
    {
    }

    private void SendSpawnRequest() => SentSpawn++;

    private void SendDeathNotification(ushort id) => SentDeath++;

    private void RequestScoresAndPings()
    {
    }

    private void SendPickupEnter(int number) => SentPickups++;
}
