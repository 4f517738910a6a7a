using Protocol;

namespace LocalServer.World;

// The custom dialogs the server opens (113) and the answers it takes (112): an answer counts only for the dialog
// that is open for that player, and goes to the kind's own handler.
public sealed partial class GameWorld
{
    private readonly Dictionary<short, Action<WorldSession, CustomDialogAnswer>> dialogAnswers = [];

    private void RegisterDialogs() => server.CustomMessages.Register<CustomDialogAnswer>(OnDialogAnswer);

    /// <summary>Opens a custom dialog on the player's client and remembers it as the one whose answer counts.</summary>
    private void OpenDialog(WorldSession session, ushort kind, string title, string content = "", string button1 = "", string button2 = "")
    {
        session.OpenDialog = kind;
        SendCustom(session.Id, new CustomDialogShow(kind, title, content, button1, button2));
    }

    /// <summary>Closes the open dialog on the player's client (kind 0).</summary>
    private void CloseDialog(WorldSession session)
    {
        session.OpenDialog = 0;
        SendCustom(session.Id, new CustomDialogShow(0, "", "", "", ""));
    }

    private void OnDialogAnswer(LocalGameServer _, PlayerSession player, in CustomDialogAnswer answer)
    {
        lock (gate)
        {
            if (Get(player.Id) is not { } session)
                return;
            if (!session.ActionRate.Take(time))
            {
                drops.Drop(session.Id, 251, "more dialog answers than the player's actions a second");
                return;
            }
            if (session.OpenDialog == 0 || answer.Kind != session.OpenDialog)
            {
                drops.Drop(session.Id, 251, $"an answer to dialog {answer.Kind}, which is not open for it");
                return;
            }
            if (dialogAnswers.TryGetValue(answer.Kind, out var handle))
                handle(session, answer);
        }
    }

    /// <summary>A short notice on the player's screen in its language (0 Russian, else English).</summary>
    private void Notify(WorldSession session, string russian, string english) =>
        SendCustom(session.Id, new ServerNotification(0, 4f, session.Player.Game.Language is null or 0 ? russian : english));
}
