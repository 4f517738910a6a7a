using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The weapons every character carries, as custom message 144: at the first spawn the newcomer hears everyone's
// and everyone (the newcomer too) hears the newcomer's; after every change to a character's slots everyone hears
// them again. A player's choice of slot (145) is taken only for a slot of 0 to 5 that holds a weapon (slot 0, the
// fist, always does) while the player's last synced position is outside the city's safe zones.
internal sealed class ArmouryModule : IWorldModule
{
    public const string SafeZoneKind = CityPlaces.SafeZoneKind;

    private readonly GameWorld _world;
    private readonly CityZone[] _safeZones;
    private readonly LogThrottle _refusals = new(256);

    public ArmouryModule(GameWorld world)
    {
        _world = world;
        _safeZones = [.. world.Options.City.Zones.Where(z => z.Kind == SafeZoneKind)];
        world.Server.CustomMessages.Register<WeaponSlotChoice>(OnChoice);
    }

    public void OnJoin(WorldSession session) => _world.Armoury.Forget(session);

    public void OnFirstSpawn(WorldSession session)
    {
        _world.Armoury.Load(session);
        foreach (var other in _world.Active)
        {
            if (other != session && _world.Armoury.Loaded(other))
                _world.SendCustom(session, _world.Armoury.Message(other));
        }
        ToEveryone(session);
    }

    public void OnLeave(WorldSession session) => _world.Armoury.Forget(session);

    public void OnArmouryChanged(WorldSession session) => ToEveryone(session);

    private void ToEveryone(WorldSession session)
    {
        var message = _world.Armoury.Message(session);
        foreach (var player in _world.Active)
            _world.SendCustom(player, message);
    }

    private void OnChoice(LocalGameServer _, PlayerSession player, in WeaponSlotChoice message)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { Visible: true } session || !_world.Armoury.Loaded(session))
            {
                Refuse(player.Id, message.Slot, "is not in play");
                return;
            }
            if (message.Slot >= ArmouryStore.SlotCount)
            {
                Refuse(player.Id, message.Slot, $"is outside 0..{ArmouryStore.SlotCount - 1}");
                return;
            }
            if (message.Slot != 0 && _world.Armoury.Of(session)[message.Slot].Weapon == 0)
            {
                Refuse(player.Id, message.Slot, "holds no weapon");
                return;
            }
            if (CityPlaces.InAny(_safeZones, WorldAxes.ToEngine(session.Position)))
            {
                Refuse(player.Id, message.Slot, "is chosen inside a safe zone");
                return;
            }
            if (_world.Armoury.InHand(session) == message.Slot)
                return;
            _world.Armoury.Choose(session, message.Slot);
            _world.Log($"[WORLD] player {player.Id} holds weapon slot {message.Slot}");
        }
    }

    private void Refuse(ushort player, byte slot, string why)
    {
        if (_refusals.ShouldLog($"slot {player} {why}", out var count))
            _world.Log($"[WORLD] player {player} refused: weapon slot {slot} (message 145) {why}{LogThrottle.SoFar(count)}");
    }
}
