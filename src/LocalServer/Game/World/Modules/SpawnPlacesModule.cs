using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Where a player spawns: the spawn dialog (kind 10, "/spawn" or the settings' row through server-info 28) offers the
// city's spawn point, the dealership and the car park. The row chosen is kept in the game database with the switch:
// on (answered as button 2) it holds for every spawn, off (button 1) for the next one only. A place the city has no
// zone for falls back to the city's spawn point.
internal sealed class SpawnPlacesModule : IWorldModule
{
    public const string SpawnCommand = "/spawn";
    public const ushort SpawnDialog = 10;
    public const byte SpawnRequestKind = 28;
    public const int Places = 3;
    public const int CityPlace = 0, DealershipPlace = 1, CarParkPlace = 2;
    public const string CarParkZoneKind = "carPark";

    private readonly GameWorld _world;
    private readonly CityZone? _dealership, _carPark;

    public SpawnPlacesModule(GameWorld world)
    {
        _world = world;
        _dealership = world.Options.City.Zones.FirstOrDefault(z => z.Kind == "dealership");
        _carPark = world.Options.City.Zones.FirstOrDefault(z => z.Kind == CarParkZoneKind);
        world.Server.Commands.Add(SpawnCommand, OpenFrom);
        world.AddDialogAnswer(SpawnDialog, OnAnswer, [0, 1, 2], oneShot: true);
    }

    /// <summary>Server-info 28 from a player, on the poll thread: the settings' spawn-place row.</summary>
    public void OnRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is { Visible: true, Account: not 0 } session && _world.Options.Database is not null)
                _world.OpenDialog(session, SpawnDialog, "", "", rows: Places);
        }
    }

    public (Vector3 Position, float Angle)? SpawnPlace(WorldSession session)
    {
        if (session.Account == 0 || _world.Options.Database is not { } database || database.GetSpawnPlace(session.Account) is not { } chosen)
            return null;
        if (!chosen.Always)
            database.ClearSpawnPlace(session.Account);
        var zone = chosen.Place switch
        {
            DealershipPlace => _dealership,
            CarParkPlace => _carPark,
            _ => null,
        };
        if (zone == null)
            return null;
        // Beside the zone's edge, on its floor, so a player never lands inside a building or a parked car.
        var floor = zone.Center.Y - (zone.Radius > 0 ? 0 : zone.Size.Y / 2) + 0.5f;
        var side = (zone.Radius > 0 ? zone.Radius : zone.Size.X / 2) + 3;
        var place = WorldAxes.ToServer(new Vector3(zone.Center.X + side, floor, zone.Center.Z));
        _world.Log($"[WORLD] player {session.Id} spawns at its chosen place {chosen.Place}{(chosen.Always ? "" : " (this once)")}");
        return (place, 0);
    }

    private void OpenFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (_world.Options.Database is null)
            {
                call.Reply("Место появления не сохранить: у сервера нет базы данных.", "The spawn place cannot be kept: the server has no database.", ChatCommands.RefusalColor);
                return;
            }
            _world.OpenDialog(session, SpawnDialog, "", "", rows: Places);
        }
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0 || _world.Options.Database is not { } database)
            return;
        if (answer.ListItem is < 0 or >= Places)
        {
            _world.Log($"[WORLD] player {session.Id} refused: a spawn place answer without a place");
            return;
        }
        var always = answer.Button == 2;
        database.SetSpawnPlace(session.Account, answer.ListItem, always);
        _world.Notify(session, always ? "Место появления сохранено." : "Место появления выбрано на следующий раз.",
            always ? "The spawn place is kept." : "The spawn place is set for the next time.", 1);
        _world.Log($"[WORLD] player {session.Id} chose spawn place {answer.ListItem}{(always ? " for every spawn" : " for the next spawn")}");
    }
}
