namespace Client.G_Interfaces_Systems;

public static class TextConcat
{
    /// <summary>The ten texts joined in order; an absent one adds nothing.</summary>
    public static string Concat(string? t0, string? t1, string? t2, string? t3, string? t4, string? t5, string? t6, string? t7, string? t8, string? t9) =>
        string.Concat(string.Concat(t0, t1, t2, t3), string.Concat(t4, t5, t6, t7), string.Concat(t8, t9));
}
