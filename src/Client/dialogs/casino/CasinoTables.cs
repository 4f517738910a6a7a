namespace Client.dialogs;

/// <summary>
/// How the custom dialog host hands its content to the casino tables: the blackjack table takes its opening
/// fields and then one command a text ("command|argument"), the dice and coin-flip tables take every text whole.
/// </summary>
internal static class CasinoTables
{
    public static bool Is(int kind) => kind is (int)CDialogKind.CD_BLACKJACK or (int)CDialogKind.CD_DICE or (int)CDialogKind.CD_COINFLIP;

    /// <summary>The opening content.</summary>
    public static void Fill(int kind, CDialogWindow w, string content)
    {
        switch (kind)
        {
            case (int)CDialogKind.CD_BLACKJACK:
                w.GetComponent<S_CD_BLACKJACK>()?.Fill(content);
                break;
            default:
                Update(kind, w, content);
                break;
        }
    }

    /// <summary>A content update while the table is open.</summary>
    public static void Update(int kind, CDialogWindow w, string text)
    {
        switch (kind)
        {
            case (int)CDialogKind.CD_BLACKJACK:
                if (w.GetComponent<S_CD_BLACKJACK>() is not { } table)
                    return;
                var bar = text.IndexOf('|');
                if (bar < 0)
                    return;
                var end = text.IndexOf('|', bar + 1);
                var argument = end < 0 ? text[(bar + 1)..] : text[(bar + 1)..end];
                table.UpdateContent(CasinoFields.Int(text.AsSpan(0, bar)), argument);
                break;
            case (int)CDialogKind.CD_DICE:
                w.GetComponent<S_CD_DICE>()?.UpdateDiceInfo(text);
                break;
            case (int)CDialogKind.CD_COINFLIP:
                w.GetComponent<S_CD_COINFLIP>()?.UpdateContent(text);
                break;
        }
    }
}
