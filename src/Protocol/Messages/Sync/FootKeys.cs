namespace Protocol;

/// <summary>Bits of the on-foot key word that both sides read: the swim keys (rise on the sprint key, dive on left control).</summary>
public static class FootKeys
{
    public const short SwimDive = 0x40;
    public const short SwimRise = 0x100;
}
