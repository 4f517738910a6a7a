/*
 * Names the numbers of the account statistic message: ServerStat says what its value means, and
 * for CL_KICK that value is one of the KickCode constants.
 */
namespace Protocol;

/// <summary>The first payload byte of sub-id 116: which account statistic the value is.</summary>
public enum ServerStat : byte
{
    CL_VALIDCLIENT = 0,
    CL_UID = 1,
    CL_EXP = 2,
    CL_NEXT_LVL_EXP = 3,
    CL_PROMO_HOURS = 4,
    CL_LVL = 5,
    CL_KICK = 6,
    Cl_AUCTION_NOTIFY = 7,
    CL_PERS_ID = 8,
    CL_LOCAL_PLAYER_ID = 9,
    /// <summary>
    /// The number 10 is skipped, so the explicit value matters: without it this member would become
    /// 10 on the wire.
    /// </summary>
    CL_VALID_BUY_LIVERY = 11,
}

/// <summary>Values of <see cref="ServerStat.CL_KICK"/>.</summary>
public static class KickCode
{
    /// <summary>
    /// All is filled by hand, so a code added here must be added there too, or users of that list
    /// will miss it.
    /// </summary>
    public const uint ChangeServer = 1;
    public const uint ChangeCharacter = 101;
    public const uint InvalidTokenAccount = 102;
    public const uint AccountActive = 103;
    public const uint InvalidTokenLength = 104;
    public const uint NicknameOnServer = 105;
    public const uint AuthFailed = 106;
    public const uint AccountActiveElsewhere = 107;
    public const uint AccountActiveElsewhereToo = 108;
    public const uint TechnicalProblem = 114;
    public const uint DeleteAccount = 118;
    public const uint Ignored = 777;

    /// <summary>Every code the client knows, for the test API.</summary>
    public static readonly uint[] All =
    [
        ChangeServer, ChangeCharacter, InvalidTokenAccount, AccountActive, InvalidTokenLength, NicknameOnServer,
        AuthFailed, AccountActiveElsewhere, AccountActiveElsewhereToo, TechnicalProblem, DeleteAccount, Ignored,
    ];
}
