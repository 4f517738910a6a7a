using System.Numerics;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// The local player's writers of the sync packets (207 on foot, 200 driver with 210 before it while a trailer is
/// coupled, 211 passenger, 212 spectator) and of its small RPCs. The engine's frame goes out as the server's:
/// positions (x, z, y), rotations (w, x, z, y). Only the on-foot packet keeps the resend rule (an unchanged state
/// waits 500 ms); the caller paces the others. No connection state is tested here.
/// </summary>
public class SyncPlayerData : Component
{
    public const int ResendMs = 500;
    public const int ScoresIntervalMs = 3000;
    public const short AimKey = 0x80;
    public const short IS_JUMP = 32;
    public const short AimAnimation = 999;
    public const short IS_LOCK_SPRINT = 4222;
    public const short IS_RELOADING = 4224;
    public const short IS_LADDER = 4226;
    public const short IS_CLIMBING_UP = 4228;

    private readonly BitStream _writer = new(96);
    private long _lastSpectator;
    private long _lastScores;
    private long _lastOnFootTime;
    private long _lastInCarTime;
    private long _lastPassengerTime;
    private bool _started;

    public OnFootSyncData LastOnFoot;
    public InCarSyncData LastInCar;
    public PassengerSyncData LastPassenger;
    public TrailerSyncData LastTrailer;

    /// <summary>Milliseconds on the host's clock (tests move their own).</summary>
    public Func<long> Clock { get; set; } = static () => Time.RealtimeMilliseconds;

    /// <summary>Writes packet 207 unless the state is unchanged and at most 500 ms passed since the last one.</summary>
    public void SendOnFootSync(OnFootSyncInput input) => SendOnFootSync(input, SceneObject.Position, SceneObject.Rotation);

    public void SendOnFootSync(OnFootSyncInput input, Vector3 position, Quaternion rotation)
    {
        StartClock();
        var data = default(OnFootSyncData);
        var custom = input.playingCustomAnimation;
        if (!custom)
        {
            data.Keys = input.keys;
            data.LeftRight = input.leftRight;
            data.UpDown = input.upDown;
        }
        data.Position = WorldAxes.ToServer(position);
        data.Rotation = WorldAxes.ToServer(rotation);
        data.Health = ToByte(input.health);
        data.Armour = ToByte(input.armour);
        data.Weapon = input.weapon;
        data.Velocity = OnFootSyncData.CoarseVelocity(WorldAxes.ToServer(input.velocity));
        data.AnimationId = (data.Keys & AimKey) != 0 ? AimAnimation : input.animationId;
        data.HeadLook = (short)Math.Clamp(Math.Round(input.headLook, MidpointRounding.ToEven), short.MinValue, short.MaxValue);
        data.AnimationLoop = input.animationLoop;
        if (!custom)
        {
            // A later flag overwrites an earlier one.
            if (input.jump)
                data.Keys = IS_JUMP;
            if (input.sprintLock)
                data.AnimationId = IS_LOCK_SPRINT;
            if (input.reloading)
                data.AnimationId = IS_RELOADING;
            if (input.onLadder)
                data.AnimationId = IS_LADDER;
            if (input.climbing)
                data.AnimationId = IS_CLIMBING_UP;
        }
        var now = Clock();
        if (now - _lastOnFootTime <= ResendMs && data == LastOnFoot)
            return;
        _lastOnFootTime = now;
        _writer.Reset();
        OnFootSyncPacket.Write(_writer, data);
        SendPacket(_writer);
        LastOnFoot = data;
    }

    /// <summary>Writes 210 (while a trailer the pool knows is coupled) and then 200; nothing without a vehicle.</summary>
    public void SendDriverSync(DriverSyncInput input)
    {
        StartClock();
        if (input.vehicle is not { IsDestroyed: false } vehicle)
            return;
        var car = vehicle.SceneObject;
        var data = new InCarSyncData
        {
            VehicleId = vehicle.vehicleID,
            LeftRight = input.leftRight,
            UpDown = input.upDown,
            Keys = input.keys,
            Rotation = WorldAxes.ToServer(Quaternion.Normalize(car.Rotation)),
            Position = WorldAxes.ToServer(car.Position),
            // A tenth, as the trailer's: the receivers scale it back up for a leaving driver and for skid marks.
            Velocity = WorldAxes.ToServer(input.velocity / 10),
            VehicleHealth = input.vehicleHealth,
            Health = ToByte(input.health),
            Armour = ToByte(input.armour),
            Gear = input.gear,
            Forward = input.direction != -1,
            Drifting = input.drifting,
            TrailerId = input.trailerId,
            Speed = input.speed,
        };
        if (input.trailerCoupled)
        {
            if (TrailerOf(input.trailerId) is { } trailer)
            {
                var body = trailer.SceneObject;
                var pulled = new TrailerSyncData
                {
                    TrailerId = input.trailerId,
                    Position = WorldAxes.ToServer(body.Position),
                    Rotation = WorldAxes.ToServer(Quaternion.Normalize(body.Rotation)),
                    Velocity = WorldAxes.ToServer(input.trailerVelocity / 10),
                };
                _writer.Reset();
                TrailerSyncPacket.Write(_writer, pulled);
                SendPacket(_writer);
                LastTrailer = pulled;
            }
            else
            {
                data.TrailerId = 0;
            }
        }
        _lastInCarTime = Clock();
        _writer.Reset();
        DriverSyncPacket.Write(_writer, data);
        SendPacket(_writer);
        LastInCar = data;
    }

    /// <summary>Writes 211 on every call; nothing without a vehicle.</summary>
    public void SendPassengerSync(PassengerSyncInput input) => SendPassengerSync(input, SceneObject.Position);

    public void SendPassengerSync(PassengerSyncInput input, Vector3 position)
    {
        StartClock();
        if (input.vehicle is not { IsDestroyed: false } vehicle)
            return;
        var data = new PassengerSyncData
        {
            VehicleId = vehicle.vehicleID,
            Seat = input.seat,
            Health = ToByte(input.health),
            Armour = ToByte(input.armour),
            LeftRight = input.leftRight,
            UpDown = input.upDown,
            Keys = input.keys,
            Position = WorldAxes.ToServer(position),
        };
        _lastPassengerTime = Clock();
        _writer.Reset();
        PassengerSyncPacket.Write(_writer, data);
        SendPacket(_writer);
        LastPassenger = data;
    }

    /// <summary>Writes 212 with the camera's position when more than the pool's on-foot interval passed.</summary>
    public void SendSpectatorSync(Vector3 cameraPosition)
    {
        StartClock();
        var now = Clock();
        if (now - _lastSpectator <= OnFootRate)
            return;
        _lastSpectator = now;
        _writer.Reset();
        SpectatorSyncPacket.Write(_writer, WorldAxes.ToServer(cameraPosition));
        SendPacket(_writer);
    }

    public void SendEnterVehicleRequest(ushort vehicleId, bool passenger) =>
        Rpc(new EnterVehicleRequest(vehicleId, passenger ? (byte)1 : (byte)0), PacketReliability.RELIABLE_SEQUENCED);

    public void SendExitVehicleRequest(ushort vehicleId) => Rpc(new ExitVehicleRequest(vehicleId), PacketReliability.RELIABLE_SEQUENCED);

    public void SendSpawnRequest() => Rpc(default(SpawnRequest), PacketReliability.UNRELIABLE_SEQUENCED);

    public void SendDeathNotification(ushort localPlayerId) => Rpc(new DeathNotification(localPlayerId, 65535, 255), PacketReliability.RELIABLE);

    public void SendInteriorChange(byte interior) => Rpc(new InteriorChangeNotification(interior), PacketReliability.RELIABLE);

    public void SendPickupEnter(int pickup)
    {
        _writer.Reset();
        CustomMessageFrame.WriteRpc(_writer, new PickupEnter(pickup));
        SendRpc((byte)RpcId.CustomRPC, _writer, PacketReliability.UNRELIABLE_SEQUENCED);
    }

    /// <summary>Asks for scores and pings when more than 3000 ms passed since the last request.</summary>
    public void RequestScoresAndPings(long now)
    {
        StartClock();
        if (now - _lastScores <= ScoresIntervalMs)
            return;
        _lastScores = now;
        Rpc(default(ScoresRequest), PacketReliability.RELIABLE);
    }

    public long LastOnFootTime => _lastOnFootTime;

    public long LastInCarTime => _lastInCarTime;

    public long LastPassengerTime => _lastPassengerTime;

    /// <summary>The sync interval of the pool (30 ms and one per crowded model slot).</summary>
    protected virtual uint OnFootRate => PlayerPool.ExistingInstance?.GetOptimumOnFootSendRate() ?? 30;

    protected virtual VehicleBase? TrailerOf(ushort id) => VehiclePool.ExistingInstance?.GetAt(id);

    /// <summary>Sends a written packet; every sync packet goes high priority, unreliable sequenced, channel 0.</summary>
    protected virtual void SendPacket(BitStream stream) =>
        Network.GetRakClientInterface()?.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.UNRELIABLE_SEQUENCED, 0);

    protected virtual void SendRpc(byte id, BitStream stream, PacketReliability reliability) =>
        Network.GetRakClientInterface()?.RPC(id, stream, PacketPriority.HIGH_PRIORITY, reliability);

    private void Rpc<T>(in T message, PacketReliability reliability) where T : IRpcMessage<T>
    {
        _writer.Reset();
        message.Write(_writer);
        SendRpc(T.Id, _writer, reliability);
    }

    // Every time starts at the first use, as at construction.
    private void StartClock()
    {
        if (_started)
            return;
        _started = true;
        var now = Clock();
        _lastSpectator = _lastScores = _lastOnFootTime = _lastInCarTime = _lastPassengerTime = now;
    }

    /// <summary>Health and armour clamped to a byte before truncation: −10 is 0, not 246.</summary>
    private static byte ToByte(float value) => float.IsNaN(value) ? (byte)0 : (byte)Math.Clamp(MathF.Truncate(value), 0, 255);
}
