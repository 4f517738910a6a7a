using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The shots players fire. A client tells its shot in the layout the server relays (135: the hit point in the
// world's own axes, what it hit; the id it names is ignored, the sender's stands). The shot is taken only from a
// character on foot outside the safe zones with a weapon in hand and rounds in it, no sooner after its last shot
// than the weapon allows and no further off than the weapon reaches; then one round is spent and the shot goes to
// everyone who streams the shooter in. A refused shot is dropped with a line; the shooter's own drawing stands.
internal sealed class GunfireModule : IWorldModule
{
    /// <summary>A shot may come this much sooner than the weapon's interval: packets bunch on their way.</summary>
    public const float IntervalSlack = 0.5f;

    /// <summary>Metres a hit may lie past the weapon's reach: the muzzle leads the synced position, which lags.</summary>
    public const float RangeSlack = 4f;

    /// <summary>The highest hit kind a shot names (a car's body).</summary>
    public const byte MaxHitKind = 5;

    /// <summary>Per weapon id: the least milliseconds between two shots, and how far it reaches (m).</summary>
    private static readonly (int IntervalMs, float Range)[] Rules = [(0, 0), (300, 60), (120, 120), (1_200, 300), (900, 40), (900, 40)];

    private readonly GameWorld _world;
    private readonly CityZone[] _safeZones;
    private readonly long[] _lastShot = new long[GameWorld.MaxPlayers];
    private readonly LogThrottle _refusals = new(256);

    public GunfireModule(GameWorld world)
    {
        _world = world;
        _safeZones = [.. world.Options.City.Zones.Where(z => z.Kind == CityPlaces.SafeZoneKind)];
        world.Server.CustomMessages.Register<RemoteShot>(OnShot);
    }

    /// <summary>Shots taken and relayed since the start.</summary>
    public int Relayed { get; private set; }

    public void OnJoin(WorldSession session) => _lastShot[session.Id] = long.MinValue;

    private void OnShot(LocalGameServer _, PlayerSession player, in RemoteShot shot)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { Visible: true, State: SessionState.OnFoot } session || !_world.Armoury.Loaded(session))
            {
                Refuse(player.Id, "is not fired on foot");
                return;
            }
            var hand = _world.Armoury.InHand(session);
            var held = _world.Armoury.Of(session)[hand];
            if (hand == 0 || held.Weapon == 0 || held.Weapon >= Rules.Length)
            {
                Refuse(player.Id, "comes from an empty hand");
                return;
            }
            if (held.Ammo == 0)
            {
                Refuse(player.Id, "comes from a weapon with no rounds");
                return;
            }
            var (interval, range) = Rules[held.Weapon];
            var now = _world.Milliseconds(_world.Time.GetTimestamp());
            if (_lastShot[session.Id] != long.MinValue && now - _lastShot[session.Id] < interval * IntervalSlack)
            {
                Refuse(player.Id, $"comes sooner than weapon {held.Weapon} fires");
                return;
            }
            var hit = WorldAxes.ToServer(shot.HitPoint);
            if (!(Vector3.Distance(hit, session.Position) <= range + RangeSlack) || shot.HitKind > MaxHitKind)
            {
                Refuse(player.Id, $"hits beyond weapon {held.Weapon}'s reach or names an unknown hit");
                return;
            }
            if (CityPlaces.InAny(_safeZones, WorldAxes.ToEngine(session.Position)))
            {
                Refuse(player.Id, "is fired inside a safe zone");
                return;
            }
            if (!_world.Armoury.Spend(session))
            {
                Refuse(player.Id, "comes from a weapon with no rounds");
                return;
            }
            _lastShot[session.Id] = now;
            Relayed++;
            _world.SendCustomToViewers(session, new RemoteShot(shot.HitPoint, shot.HitKind, session.Id));
        }
    }

    private void Refuse(ushort player, string why)
    {
        if (_refusals.ShouldLog($"shot {player} {why}", out var count))
            _world.Log($"[WORLD] player {player} refused: a shot (message 135) {why}{LogThrottle.SoFar(count)}");
    }
}
