/*
 * Names the numeric reasons carried by a kick stat, as uint constants, and gathers the same values
 * into one array that callers can loop over. The numbers are wire values with gaps between them,
 * so a new code needs its own constant and an entry in the array.
 */
namespace Protocol;

/// <summary>Values of <see cref="ServerStat.CL_KICK"/>.</summary>
public static class KickCode
{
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
