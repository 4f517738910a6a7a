namespace LocalServer.World.Modules;

// "/handling": the developer handling editor (sub-id 81) for the accounts the server's settings name, while they drive.
internal sealed class DevelopersModule : IWorldModule
{
    public const string HandlingCommand = "/handling";

    private readonly GameWorld _world;

    public DevelopersModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(HandlingCommand, OnHandlingCommand);
    }

    private void OnHandlingCommand(in ChatCommandCall call)
    {
        var server = _world.Server;
        var game = call.Player.Game;
        if (!server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
        {
            _world.Log($"[WORLD] {HandlingCommand} of player {call.Player.Id} (account {game.AccountNumber}) refused: not a developer account");
            call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
            return;
        }
        bool driving;
        lock (_world.Gate)
            driving = _world.Get(call.Player.Id) is { State: SessionState.Driver };
        if (!driving)
        {
            _world.Log($"[WORLD] {HandlingCommand} of player {call.Player.Id} refused: not driving");
            call.Reply("Сядьте за руль.", "Take the driver's seat first.", ChatCommands.RefusalColor);
            return;
        }
        server.SendShowVehicleSettings(call.Player.Id);
    }
}
