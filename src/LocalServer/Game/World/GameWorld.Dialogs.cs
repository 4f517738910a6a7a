using Protocol;

namespace LocalServer.World;

// The dialog road: which custom dialog kind (113) is open for a player, the buttons and rows it offered, and the
// handler its answers (112) go to. An answer that names another kind, a button the kind has not or a row it did not
// offer is refused before any handler sees it; a one-shot kind is closed by its first answer, so a doubled answer
// finds nothing open and never acts twice.
public sealed partial class GameWorld
{
    private readonly Dictionary<short, DialogKind> _dialogKinds = [];
    private readonly Dictionary<ushort, Action<WorldSession, DialogAnswer>> _genericDialogs = [];

    /// <summary>The most rows a generic list can answer: its row travels as one byte.</summary>
    public const int MaxGenericRows = 256;

    /// <summary>The longest list row the client shows; a longer (or empty) one has no entry but keeps its number.</summary>
    public const int MaxGenericRowLength = 127;

    /// <summary>A kind's handler, its buttons (empty: the handler checks them itself) and whether its first answer closes it.</summary>
    private sealed record DialogKind(Action<WorldSession, CustomDialogAnswer> Answer, byte[] Buttons, bool OneShot);

    /// <summary>The answers to a custom dialog kind go to this handler, once the open dialog, its button and its row are checked.</summary>
    internal void AddDialogAnswer(ushort kind, Action<WorldSession, CustomDialogAnswer> handler, byte[]? buttons = null, bool oneShot = false) =>
        _dialogKinds[(short)kind] = new DialogKind(handler, buttons ?? [], oneShot);

    /// <summary>
    /// Whether an answer names the player's open dialog: its kind, or the kind it turns into on the client, which then
    /// becomes the open one (with no rows of its own).
    /// </summary>
    internal static bool AnswersOpenDialog(WorldSession session, short kind)
    {
        if (session.OpenDialog != 0 && kind == session.OpenDialog)
            return true;
        if (session.OpenDialogTurnsInto == 0 || kind != session.OpenDialogTurnsInto)
            return false;
        session.OpenDialog = session.OpenDialogTurnsInto;
        session.OpenDialogRows = 0;
        session.OpenDialogTurnsInto = 0;
        return true;
    }

    /// <summary>Checks an answer to the player's open custom dialog and hands it on; the reason when it is refused.</summary>
    internal string? AnswerDialog(WorldSession session, CustomDialogAnswer answer)
    {
        if (!_dialogKinds.TryGetValue(answer.Kind, out var kind))
            return $"an answer to dialog {answer.Kind}, which has no handler";
        if (!answer.KindsAgree)
            return $"an answer whose kind fields differ ({answer.Kind}, {answer.KindAgain})";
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
    internal void OpenDialog(WorldSession session, ushort kind, string title, string content = "", string button1 = "", string button2 = "", int rows = 0, ushort turnsInto = 0)
    {
        session.OpenDialog = kind;
        session.OpenDialogRows = rows;
        session.OpenDialogTurnsInto = turnsInto;
        SendCustom(session.Id, new CustomDialogShow(kind, title, content, button1, button2));
    }

    /// <summary>Closes the open dialog on the player's client (kind 0).</summary>
    internal void CloseDialog(WorldSession session)
    {
        session.OpenDialog = 0;
        session.OpenDialogRows = 0;
        session.OpenDialogTurnsInto = 0;
        SendCustom(session.Id, new CustomDialogShow(0, "", "", "", ""));
    }

    /// <summary>New content for the player's open custom dialog (137).</summary>
    internal void RefreshDialog(WorldSession session, string content) => SendCustom(session.Id, new CustomDialogContent(content));

    /// <summary>The answers to the generic dialog of this id go to the handler, once its button, row and text are checked.</summary>
    internal void AddGenericDialog(ushort id, Action<WorldSession, DialogAnswer> handler) => _genericDialogs[id] = handler;

    /// <summary>
    /// Opens a generic dialog (353) of a style (0 message, 1 input, 2 list) and remembers it with the list rows that
    /// get an entry on the client (the content's lines, numbered from 0, of 1 to 127 characters).
    /// </summary>
    internal void OpenGenericDialog(WorldSession session, ushort id, byte style, string title, string content, string button1, string button2 = "")
    {
        session.GenericDialogOpen = true;
        session.GenericDialogId = id;
        session.GenericDialogStyle = style;
        Array.Clear(session.GenericRows);
        if (style == 2)
        {
            var row = 0;
            foreach (var line in content.Split('\n'))
            {
                if (row >= MaxGenericRows)
                    break;
                session.GenericRows[row++] = line.Length is > 0 and <= MaxGenericRowLength;
            }
        }
        SendCustom(session.Id, new DialogShow(id, style, 0, "", title, content, button1, button2));
    }

    /// <summary>Checks an answer (354) to the player's open generic dialog, closes it and hands it on; the reason when it is refused.</summary>
    internal string? AnswerGenericDialog(WorldSession session, DialogAnswer answer)
    {
        if (!session.GenericDialogOpen || answer.DialogId != session.GenericDialogId)
            return $"an answer to generic dialog {answer.DialogId}, which is not open for it";
        if (answer.Button > 2)
            return $"button {answer.Button} of a generic dialog";
        // A list answers a row that has an entry, or 0 when nothing was selected (its row 0 had none); the other
        // styles answer row 0 (nothing to select).
        var rowOffered = answer.ListItem == 0 || session.GenericDialogStyle == 2 && session.GenericRows[answer.ListItem];
        if (!rowOffered)
            return $"row {answer.ListItem} of generic dialog {answer.DialogId}, which it did not offer";
        if (session.GenericDialogStyle != 1 && answer.Text.Length > 0)
            return $"a text for generic dialog {answer.DialogId}, which has no input";
        session.GenericDialogOpen = false;
        if (_genericDialogs.TryGetValue(answer.DialogId, out var handle))
            handle(session, answer);
        return null;
    }
}
