using System.Numerics;
using Client.V_VehicleController;

namespace Client.CC_Players;

/// <summary>What the local player feeds the on-foot writer each time (one instance lives as long as the player).</summary>
public sealed class OnFootSyncInput
{
    public short keys;
    public short leftRight;
    public short upDown;
    public float health;
    public float armour;

    /// <summary>The rigid body's velocity in the engine's frame; zero without a body.</summary>
    public Vector3 velocity;

    public float headLook;
    public bool jump;
    public bool sprintLock;
    public bool reloading;
    public bool onLadder;
    public bool climbing;
    public byte weapon;
    public short animationId;
    public byte animationLoop;
    public bool playingCustomAnimation;
}

/// <summary>What the driver writer needs of the car being driven; the car's own parts fill the values.</summary>
public class DriverSyncInput
{
    public VehicleBase? vehicle;
    public short keys;
    public short leftRight;
    public short upDown;
    public float health;
    public float armour;

    /// <summary>The car's health, gear, direction (−1 backwards), drifting flag and body speed in m/s.</summary>
    public float vehicleHealth;
    public byte gear;
    public int direction = 1;
    public bool drifting;
    public float speed;

    /// <summary>The car body's velocity (engine frame); the packet carries a tenth of it.</summary>
    public Vector3 velocity;

    /// <summary>The trailer the car's trailer handler holds (0 none), whether it is coupled, and its body's velocity.</summary>
    public ushort trailerId;
    public bool trailerCoupled;
    public Vector3 trailerVelocity;
}

/// <summary>The driver's fields and the local seat.</summary>
public sealed class PassengerSyncInput : DriverSyncInput
{
    public byte seat;
}
