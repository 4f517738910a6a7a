namespace LocalServer.World;

// "/handling": the developer handling editor (sub-id 81) for the accounts the server's settings name, while they drive.
public sealed partial class GameWorld
{
    public const string HandlingCommand = "/handling";

    private void RegisterDevelopers() => server.Commands.Add(HandlingCommand, OnHandlingCommand);

    private void OnHandlingCommand(in ChatCommandCall call)
    {
        var game = call.Player.Game;
        if (!server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
        {
            log($"[WORLD] {HandlingCommand} of player {call.Player.Id} (account {game.AccountNumber}) refused: not a developer account");
            call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
            return;
        }
        bool driving;
        lock (gate)
            driving = Get(call.Player.Id) is { State: SessionState.Driver };
        if (!driving)
        {
            log($"[WORLD] {HandlingCommand} of player {call.Player.Id} refused: not driving");
            call.Reply("Сядьте за руль.", "Take the driver's seat first.", ChatCommands.RefusalColor);
            return;
        }
        server.SendShowVehicleSettings(call.Player.Id);
    }

    /// <summary>Opens the handling editor on the player's client (sub-id 81), whatever it is doing.</summary>
    public void ShowVehicleSettings(ushort playerId) => Queue(playerId, session => server.SendShowVehicleSettings(session.Id));
}
