using System.Numerics;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// The light local player: every frame, while the light connection is joined and more than 30 ms passed, it sends a
/// minimal on-foot state (its position and rotation, every other field 0) with the resend rule of the full writer.
/// The driver, passenger and spectator writers carry as little; nothing here calls them.
/// </summary>
public sealed class BasicLocalPlayer : Component
{
    public const int StepMs = 30;
    public const int SpectatorMs = 30;

    public int CurrentState;
    public VehicleBase? currentVehicle;
    public long lastSpectatorTime;
    public long lastOnFootTime;
    public OnFootSyncData LastOnFoot;
    public InCarSyncData LastInCar;
    public PassengerSyncData LastPassenger;
    public long lastInCarTime;
    public long lastPassengerTime;
    public long lastStepTime;

    private readonly BitStream _writer = new(96);
    private readonly OnFootSyncInput _emptyInput = new();
    private bool _sentOnFoot;

    public BasicLocalPlayer()
    {
        StateMachine = new BasicPlayerStateMachine();
        lastStepTime = Clock();
    }

    public BasicPlayerStateMachine StateMachine { get; }

    /// <summary>Milliseconds on the host's clock (tests move their own).</summary>
    public Func<long> Clock { get; set; } = static () => Time.RealtimeMilliseconds;

    /// <summary>Whether the light connection is joined; the scene's connection by default.</summary>
    public Func<bool> Joined { get; set; } = static () => Objects.FindObjectOfType<BasicNetwork>() is { Joined: true };

    /// <summary>Packets written, for the tests and the overlay.</summary>
    public int Sent { get; private set; }

    protected override void Update()
    {
        if (!Joined())
            return;
        var now = Clock();
        if (now - lastStepTime <= StepMs)
            return;
        lastStepTime = now;
        SendOnFootSync(_emptyInput);
    }

    /// <summary>Writes 212 when more than 30 ms passed since the last one.</summary>
    public void SendSpectatorSync(SceneObject camera)
    {
        var now = Clock();
        if (now - lastSpectatorTime <= SpectatorMs)
            return;
        lastSpectatorTime = now;
        _writer.Reset();
        SpectatorSyncPacket.Write(_writer, WorldAxes.ToServer(camera.Position));
        Send();
    }

    /// <summary>Position and rotation only; an unchanged position within 500 ms sends nothing.</summary>
    public void SendOnFootSync(OnFootSyncInput input)
    {
        var data = new OnFootSyncData { Position = WorldAxes.ToServer(SceneObject.Position), Rotation = WorldAxes.ToServer(SceneObject.Rotation) };
        var now = Clock();
        if (_sentOnFoot && now - lastOnFootTime <= SyncPlayerData.ResendMs && data == LastOnFoot)
            return;
        lastOnFootTime = now;
        _sentOnFoot = true;
        _writer.Reset();
        OnFootSyncPacket.Write(_writer, data);
        Send();
        LastOnFoot = new OnFootSyncData { Position = data.Position, Rotation = data.Rotation };
    }

    /// <summary>The vehicle's id, rotation and position, every other field 0; on every call; nothing without a vehicle.</summary>
    public void SendDriverSync(DriverSyncInput input)
    {
        if (currentVehicle is not { IsDestroyed: false } vehicle)
            return;
        var car = vehicle.SceneObject;
        LastInCar = new InCarSyncData { VehicleId = vehicle.vehicleID, Rotation = WorldAxes.ToServer(Quaternion.Normalize(car.Rotation)), Position = WorldAxes.ToServer(car.Position) };
        lastInCarTime = Clock();
        _writer.Reset();
        DriverSyncPacket.Write(_writer, LastInCar);
        Send();
    }

    /// <summary>An empty passenger record (only the packet's constant 1 set); on every call; nothing without a vehicle.</summary>
    public void SendPassengerSync(PassengerSyncInput input)
    {
        if (currentVehicle is not { IsDestroyed: false })
            return;
        LastPassenger = default;
        lastPassengerTime = Clock();
        _writer.Reset();
        PassengerSyncPacket.Write(_writer, LastPassenger);
        Send();
    }

    private void Send()
    {
        Sent++;
        Network.GetRakClientInterface()?.Send(_writer, PacketPriority.HIGH_PRIORITY, PacketReliability.UNRELIABLE_SEQUENCED, 0);
    }
}
