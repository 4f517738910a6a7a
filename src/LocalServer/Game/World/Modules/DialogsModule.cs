using Protocol;

namespace LocalServer.World.Modules;

// The answers to the custom dialogs the server opens (112): an answer counts only for the dialog that is open for
// that player, with a button and a row that dialog has, and goes to the handler its kind was given in the core's
// dialog table.
internal sealed class DialogsModule : IWorldModule
{
    private readonly GameWorld _world;

    public DialogsModule(GameWorld world)
    {
        _world = world;
        world.Server.CustomMessages.Register<CustomDialogAnswer>(OnDialogAnswer);
    }

    private void OnDialogAnswer(LocalGameServer _, PlayerSession player, in CustomDialogAnswer answer)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { } session)
                return;
            if (!session.ActionRate.Take(_world.Time))
            {
                _world.Drops.Drop(session.Id, 251, "more dialog answers than the player's actions a second");
                return;
            }
            if (session.OpenDialog == 0 || answer.Kind != session.OpenDialog)
            {
                _world.Drops.Drop(session.Id, 251, $"an answer to dialog {answer.Kind}, which is not open for it");
                return;
            }
            if (_world.AnswerDialog(session, answer) is { } refused)
                _world.Drops.Drop(session.Id, 251, refused);
        }
    }
}
