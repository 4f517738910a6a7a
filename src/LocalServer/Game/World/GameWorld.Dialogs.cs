using Protocol;

namespace LocalServer.World;

// The dialog road: which custom dialog kind (113) is open for a player, the buttons and rows it offered, and the
// handler its answers (112) go to. An answer that names another kind, a button the kind has not or a row it did not
// offer is refused before any handler sees it; a one-shot kind is closed by its first answer, so a doubled answer
// finds nothing open and never acts twice.
public sealed partial class GameWorld
{
    private readonly Dictionary<short, DialogKind> _dialogKinds = [];

    /// <summary>A kind's handler, its buttons (empty: the handler checks them itself) and whether its first answer closes it.</summary>
    private sealed record DialogKind(Action<WorldSession, CustomDialogAnswer> Answer, byte[] Buttons, bool OneShot);

    /// <summary>The answers to a custom dialog kind go to this handler, once the open dialog, its button and its row are checked.</summary>
    internal void AddDialogAnswer(ushort kind, Action<WorldSession, CustomDialogAnswer> handler, byte[]? buttons = null, bool oneShot = false) =>
        _dialogKinds[(short)kind] = new DialogKind(handler, buttons ?? [], oneShot);

    /// <summary>Checks an answer to the player's open custom dialog and hands it on; the reason when it is refused.</summary>
    internal string? AnswerDialog(WorldSession session, CustomDialogAnswer answer)
    {
        if (!_dialogKinds.TryGetValue(answer.Kind, out var kind))
            return $"an answer to dialog {answer.Kind}, which has no handler";
        if (kind.Buttons.Length > 0 && Array.IndexOf(kind.Buttons, answer.Button) < 0)
            return $"button {answer.Button} of dialog {answer.Kind}, which has no such button";
        if (answer.ListItem != -1 && (answer.ListItem < 0 || answer.ListItem >= session.OpenDialogRows))
            return $"row {answer.ListItem} of dialog {answer.Kind}, which offered {session.OpenDialogRows}";
        if (kind.OneShot)
            session.OpenDialog = 0;
        kind.Answer(session, answer);
        return null;
    }

    /// <summary>
    /// Opens a custom dialog on the player's client and remembers it as the one whose answers count, with the rows it
    /// offers (0 for none).
    /// </summary>
    internal void OpenDialog(WorldSession session, ushort kind, string title, string content = "", string button1 = "", string button2 = "", int rows = 0)
    {
        session.OpenDialog = kind;
        session.OpenDialogRows = rows;
        SendCustom(session.Id, new CustomDialogShow(kind, title, content, button1, button2));
    }

    /// <summary>Closes the open dialog on the player's client (kind 0).</summary>
    internal void CloseDialog(WorldSession session)
    {
        session.OpenDialog = 0;
        session.OpenDialogRows = 0;
        SendCustom(session.Id, new CustomDialogShow(0, "", "", "", ""));
    }

    /// <summary>New content for the player's open custom dialog (137).</summary>
    internal void RefreshDialog(WorldSession session, string content) => SendCustom(session.Id, new CustomDialogContent(content));
}
