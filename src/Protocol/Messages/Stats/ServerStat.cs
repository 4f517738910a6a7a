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
    CL_VALID_BUY_LIVERY = 11,
}
