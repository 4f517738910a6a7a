using System.Globalization;
using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The developer commands, for the accounts the server's settings name: "/handling" opens the handling editor (sub-id
// 81) at the wheel; "/tp" puts the player (or the car it drives, with it) at a place of the city, so scripts and
// screenshots reach a place without a walk across the map. A door's place is the door itself: the door then takes
// the player in as it takes anyone standing there.
internal sealed class DevelopersModule : IWorldModule
{
    public const string HandlingCommand = "/handling";
    public const string TeleportCommand = "/tp";

    /// <summary>How high over a place's point a player on foot is put: it lands on what stands there.</summary>
    public const float DropHeight = 0.5f;

    private const string Forms = "/tp ZONE | /tp home N | /tp room N | /tp X Y Z [ANGLE]";

    private readonly GameWorld _world;
    private readonly CityDescription _city;

    public DevelopersModule(GameWorld world)
    {
        _world = world;
        _city = world.Options.City;
        world.Server.Commands.Add(HandlingCommand, OnHandlingCommand);
        world.Server.Commands.Add(TeleportCommand, OnTeleportCommand);
    }

    private bool Developer(in ChatCommandCall call)
    {
        var game = call.Player.Game;
        if (_world.Server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
            return true;
        _world.Log($"[WORLD] {call.Name} of player {call.Player.Id} (account {game.AccountNumber}) refused: not a developer account");
        call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
        return false;
    }

    private void OnHandlingCommand(in ChatCommandCall call)
    {
        if (!Developer(call))
            return;
        bool driving;
        lock (_world.Gate)
            driving = _world.Get(call.Player.Id) is { State: SessionState.Driver };
        if (!driving)
        {
            _world.Log($"[WORLD] {HandlingCommand} of player {call.Player.Id} refused: not driving");
            call.Reply("Сядьте за руль.", "Take the driver's seat first.", ChatCommands.RefusalColor);
            return;
        }
        _world.Server.SendShowVehicleSettings(call.Player.Id);
    }

    private void OnTeleportCommand(in ChatCommandCall call)
    {
        if (!Developer(call))
            return;
        // Three numbers and a fourth: the car's heading too (degrees, as the server keeps a car's angle).
        var heading = call.Words.Length == 4 ? Number(call.Words[3]) : null;
        if (Place(heading != null ? call.Words[..3] : call.Words) is not { } engine)
        {
            _world.Log($"[WORLD] {TeleportCommand} of player {call.Player.Id} refused: no such place \"{LogText.Escape(call.Arguments)}\"");
            call.Reply($"Нет такого места. Форма: {Forms}", $"No such place. Form: {Forms}", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true } session || session.State is not (SessionState.OnFoot or SessionState.Driver))
            {
                _world.Log($"[WORLD] {TeleportCommand} of player {call.Player.Id} refused: neither on foot nor at a wheel");
                call.Reply("Только пешком или за рулём.", "Only on foot or at a wheel.", ChatCommands.RefusalColor);
                return;
            }
            if (session.Interior != 0)
                _world.Rpc(session.Id, new SetPlayerInterior(0));
            if (_world.CarDrivenBy(session) is { } car)
            {
                _world.PutVehicle(car, WorldAxes.ToServer(engine), heading ?? car.Angle);
            }
            else
            {
                _world.Rpc(session.Id, new SetPlayerPos(WorldAxes.ToServer(engine + new Vector3(0, DropHeight, 0))));
                _world.Rpc(session.Id, default(SetPlayerCameraBehindPlayer));
            }
            _world.Log($"[WORLD] player {session.Id} put at ({engine.X:F1}, {engine.Y:F1}, {engine.Z:F1}) by {TeleportCommand}");
        }
    }

    /// <summary>
    /// The place's point in engine axes: the first zone of a kind ("fuel", "tuning" …), a home by its number, the door
    /// of the building that leads into a room, or three numbers (engine axes) inside the city's bounds.
    /// </summary>
    private Vector3? Place(string[] words)
    {
        switch (words.Length)
        {
            case 1:
                foreach (var zone in _city.Zones)
                {
                    if (string.Equals(zone.Kind, words[0], StringComparison.OrdinalIgnoreCase))
                        return zone.Center;
                }
                return null;
            case 2 when int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number):
                if (string.Equals(words[0], "home", StringComparison.OrdinalIgnoreCase))
                    return _city.Homes.FirstOrDefault(h => h.Id == number)?.Position;
                if (string.Equals(words[0], "room", StringComparison.OrdinalIgnoreCase))
                    return _city.Placements.FirstOrDefault(p => p.Door?.Interior == number)?.Door!.Position;
                return null;
            case 3 when Number(words[0]) is { } x && Number(words[1]) is { } y && Number(words[2]) is { } z:
                var at = new Vector3(x, y, z);
                var bounds = _city.Bounds;
                return Vector3.Clamp(at, bounds.Min, bounds.Max) == at ? at : null;
            default:
                return null;
        }
    }

    private static float? Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
