using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// A developer account's "/goto KIND" puts it on foot a few steps south of the first city zone of that kind (a bus
// stop, the food counters, the car park's gate …), facing it: the screenshot scripts reach their places this way.
internal sealed class GotoModule : IWorldModule
{
    public const string GotoCommand = "/goto";
    public const float StepsAway = 6f;

    private readonly GameWorld _world;

    public GotoModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(GotoCommand, OnGoto);
    }

    private void OnGoto(in ChatCommandCall call)
    {
        var game = call.Player.Game;
        if (!_world.Server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
        {
            call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
            return;
        }
        var words = call.Words;
        var zone = words.Length == 1 ? _world.Options.City.Zones.FirstOrDefault(z => string.Equals(z.Kind, words[0], StringComparison.OrdinalIgnoreCase)) : null;
        if (zone == null)
        {
            call.Reply("Форма: /goto ВИД_ЗОНЫ", "Form: /goto ZONE_KIND", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { State: SessionState.OnFoot } session)
                return;
            var at = zone.Center with { Y = zone.Center.Y + 1f, Z = zone.Center.Z - StepsAway };
            session.Position = WorldAxes.ToServer(at);
            _world.Rpc(session.Id, new SetPlayerPos(session.Position));
            // Facing north, towards the zone (the server's angle turns the other way from the engine's yaw).
            _world.Rpc(session.Id, new SetPlayerFacingAngle(0));
            _world.Rpc(session.Id, default(SetPlayerCameraBehindPlayer));
            _world.Log($"[WORLD] player {session.Id} goes to the {zone.Kind} zone {zone.Name}");
        }
    }
}
