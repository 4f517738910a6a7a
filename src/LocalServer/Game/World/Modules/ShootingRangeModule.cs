using System.Numerics;
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The shooting range: its counter (an interaction place) hands out a pistol and a carbine with ammunition, once a
// visit (a visit ends when the player leaves the range). No client message reports a shot, so the range keeps an
// instructor: a simulated player on the range's mat, armed with a pistol through the armoury (so through 144), who
// fires at the target every 2 s (135 to everyone who streams it in) while a real player is within 50 m, and after
// every sixth shot reloads, its on-foot state carrying the reload's animation until the reload is over.
internal sealed class ShootingRangeModule : IWorldModule
{
    public const string CounterKind = "rangeCounter";
    public const string RangeKind = "shootingRange";
    public const string TargetKind = "rangeTarget";
    public const string InstructorName = "Instructor";

    /// <summary>Weapon id k sits in slot k.</summary>
    public const byte PistolSlot = 1, CarbineSlot = 2;

    public static readonly ArmedSlot Pistol = new(PistolSlot, 60);
    public static readonly ArmedSlot Carbine = new(CarbineSlot, 120);

    public const float InstructorReach = 50f;
    public const int ShotIntervalMs = 2_000;
    public const int ShotsBetweenReloads = 6;
    public const short ReloadAnimation = 4224;

    /// <summary>The pistol's reload on every client: its reload time and the 1.5 s every reload id but 3 adds.</summary>
    public const int ReloadMs = 3_500;

    /// <summary>What the instructor's shots hit: a surface.</summary>
    public const byte TargetHitKind = 1;

    private readonly GameWorld _world;
    private readonly CityZone? _range, _target;
    private readonly bool[] _served = new bool[GameWorld.MaxPlayers];
    private readonly BitStream _writer = new(96);
    private ushort _instructor = NoInstructor;
    private bool _admitTried;
    private long _nextShot, _reloadUntil;
    private int _shots;
    private Vector3 _stand;
    private Quaternion _facing;

    private const ushort NoInstructor = ushort.MaxValue;

    public ShootingRangeModule(GameWorld world)
    {
        _world = world;
        _range = world.Options.City.Zones.FirstOrDefault(z => z.Kind == RangeKind);
        _target = world.Options.City.Zones.FirstOrDefault(z => z.Kind == TargetKind);
        world.Interactions.Register(CounterKind, OnCounter);
    }

    /// <summary>The instructor's id, none before it stands on the range.</summary>
    public ushort Instructor => _instructor;

    /// <summary>Shots the instructor has fired.</summary>
    public int Shots => _shots;

    public bool Reloading(long nowMs) => nowMs < _reloadUntil;

    public void OnJoin(WorldSession session) => _served[session.Id] = false;

    public void OnCheck(WorldSession session, long now)
    {
        if (_served[session.Id] && _range != null && !_range.Contains(WorldAxes.ToEngine(session.Position)))
            _served[session.Id] = false;
    }

    public void OnPass(long now)
    {
        if (_range == null || _target == null)
            return;
        var ms = _world.Milliseconds(now);
        if (_instructor == NoInstructor)
        {
            if (!_admitTried)
            {
                _admitTried = true;
                AdmitInstructor();
            }
            return;
        }
        if (_world.Get(_instructor) is not { Bot: true } me)
            return;
        var reloading = ms < _reloadUntil;
        Sync(reloading);
        if (reloading || ms < _nextShot || !RealPlayerNear(me))
            return;
        _shots++;
        _nextShot = ms + ShotIntervalMs;
        _world.SendCustomToViewers(me, new RemoteShot(_target.Center, TargetHitKind, me.Id));
        if (_shots % ShotsBetweenReloads != 0)
            return;
        // The shots keep their 2 s beat, the ones that fall in the reload left out.
        _reloadUntil = ms + ReloadMs;
        while (_nextShot < _reloadUntil)
            _nextShot += ShotIntervalMs;
    }

    private void OnCounter(WorldSession session, InteractionPlace place)
    {
        if (session.State != SessionState.OnFoot)
            return;
        if (_served[session.Id])
        {
            _world.Notify(session, "Оружие на этот визит уже выдано.", "You have had your weapons this visit.");
            _world.Log($"[WORLD] player {session.Id} refused: the range's counter serves once a visit");
            return;
        }
        if (!_world.Armoury.Give(session, (PistolSlot, Pistol), (CarbineSlot, Carbine)))
        {
            _world.Log($"[WORLD] player {session.Id} refused: the range's counter has no slots of the player to fill");
            return;
        }
        _served[session.Id] = true;
        _world.Notify(session, "Вы получили пистолет и карабин.", "You got a pistol and a carbine.", type: 2);
        _world.Log($"[WORLD] player {session.Id} took a pistol and a carbine at '{place.Name}'");
    }

    private void AdmitInstructor()
    {
        for (var id = GameWorld.MaxPlayers - 1; id >= 0; id--)
        {
            if (!_world.AdmitBot((ushort)id, InstructorName))
                continue;
            _instructor = (ushort)id;
            break;
        }
        if (_instructor == NoInstructor || _world.Get(_instructor) is not { } me)
        {
            _world.Log("[WORLD] the shooting range has no instructor: no free player id");
            return;
        }
        // Into play as a client goes: the lobby left, a spawn asked for; then on the mat, facing the target.
        _writer.Reset();
        CustomMessageFrame.WriteRpcHeader(_writer, LobbyEntered.SubId);
        new LobbyEntered(false).Write(_writer);
        _world.ReceiveBotCustomRpc(me.Id, _writer);
        _writer.Reset();
        default(SpawnRequest).Write(_writer);
        _world.ReceiveBotRpc(me.Id, SpawnRequest.Id, _writer);
        var mat = _range!.Center with { Y = _range.Center.Y - _range.Size.Y / 2 };
        _stand = WorldAxes.ToServer(mat);
        var toTarget = WorldAxes.ToServer(_target!.Center) - _stand;
        var yaw = MathF.Atan2(toTarget.X, toTarget.Y);
        _facing = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2));
        _world.MoveBot(me.Id, _stand);
        _world.Armoury.Give(me, (PistolSlot, Pistol));
        _world.Armoury.Choose(me, PistolSlot);
        _world.Log($"[WORLD] the range's instructor ({me.Id}) stands at {_stand}");
    }

    private void Sync(bool reloading)
    {
        _writer.Reset();
        OnFootSyncPacket.Write(_writer, new OnFootSyncData
        {
            Position = _stand,
            Rotation = _facing,
            Health = 100,
            Weapon = PistolSlot,
            AnimationId = reloading ? ReloadAnimation : (short)0,
        });
        _world.Receive(_instructor, _writer.GetData(), _writer.LengthInBytes);
    }

    private bool RealPlayerNear(WorldSession me)
    {
        foreach (var player in _world.Active)
        {
            if (!player.Bot && player.Visible && Vector3.DistanceSquared(player.Position, me.Position) <= InstructorReach * InstructorReach)
                return true;
        }
        return false;
    }
}
