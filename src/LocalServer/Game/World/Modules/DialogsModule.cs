using Protocol;

namespace LocalServer.World.Modules;

// The answers to the dialogs the server opens: a custom dialog's (112, and 146 for the skin choice alone) counts only
// for the dialog that is open for that player, with a button and a row that dialog has, and goes to the handler its
// kind was given in the core's dialog table; a generic dialog's (354) likewise for the open generic dialog.
internal sealed class DialogsModule : IWorldModule
{
    /// <summary>The registration skin choice, answered by its own message (146).</summary>
    public const ushort SkinDialog = 2;

    private readonly GameWorld _world;

    public DialogsModule(GameWorld world)
    {
        _world = world;
        world.Server.CustomMessages.Register<CustomDialogAnswer>(OnDialogAnswer);
        world.Server.CustomMessages.Register<CustomDialogSkinAnswer>(OnSkinAnswer);
        world.Server.CustomMessages.Register<DialogAnswer>(OnGenericAnswer);
    }

    // The skin choice answers only the registration dialog, and that one answers only through it.
    private void OnSkinAnswer(LocalGameServer server, PlayerSession player, in CustomDialogSkinAnswer answer)
    {
        if (answer.Kind != SkinDialog)
        {
            _world.Drops.Drop(player.Id, 251, $"a skin choice for dialog {answer.Kind}");
            return;
        }
        OnDialogAnswer(server, player, new CustomDialogAnswer(answer.Kind, answer.Text, answer.ListItem, answer.Button, answer.KindAgain), skin: true);
    }

    private void OnDialogAnswer(LocalGameServer server, PlayerSession player, in CustomDialogAnswer answer) => OnDialogAnswer(server, player, answer, skin: false);

    private void OnGenericAnswer(LocalGameServer _, PlayerSession player, in DialogAnswer answer)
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
            if (_world.AnswerGenericDialog(session, answer) is { } refused)
                _world.Drops.Drop(session.Id, 251, refused);
        }
    }

    private void OnDialogAnswer(LocalGameServer _, PlayerSession player, CustomDialogAnswer answer, bool skin)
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
            if (!GameWorld.AnswersOpenDialog(session, answer.Kind))
            {
                _world.Drops.Drop(session.Id, 251, $"an answer to dialog {answer.Kind}, which is not open for it");
                return;
            }
            if (skin != (answer.Kind == SkinDialog))
            {
                _world.Drops.Drop(session.Id, 251, $"an answer to dialog {answer.Kind} through the other answer message");
                return;
            }
            if (_world.AnswerDialog(session, answer) is { } refused)
                _world.Drops.Drop(session.Id, 251, refused);
        }
    }
}
