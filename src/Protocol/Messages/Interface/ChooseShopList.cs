using NetLib;

namespace Protocol;

/// <summary>One entry of a shop's choice list, its fields as the server names them.</summary>
public readonly record struct ShopChoice(byte A, string T1, string T2, byte B, byte C, int D, byte E, byte F, byte G)
{
    /// <summary>The fewest bytes an entry takes (both texts empty).</summary>
    public const int MinBytes = 12;
}

/// <summary>
/// Sub-id 355 from the server: a shop's choice list, [u8 n] then n times [u8 a][u8 length][t1][u8 length][t2][u8 b]
/// [u8 c][s32 d][u8 e][u8 f][u8 g]. An entry cut short ends the list: <see cref="EntriesCut"/> is then set and only
/// the whole entries are held. The count is checked against the bytes that remain before the list is made.
/// </summary>
public readonly record struct ChooseShopList(ShopChoice[] Choices, bool Short = false, bool EntriesCut = false) : ICustomMessage<ChooseShopList>
{
    public static uint SubId => CustomMessageId.RPC_CHOOSE_SHOP;

    public void Write(BitStream stream)
    {
        var choices = Choices ?? [];
        if (choices.Length > byte.MaxValue)
            throw new InvalidOperationException($"a list of {choices.Length} choices does not fit its 8-bit count");
        stream.WriteUInt8((byte)choices.Length);
        foreach (var c in choices)
        {
            stream.WriteUInt8(c.A);
            WireText.WriteShort(stream, c.T1 ?? "");
            WireText.WriteShort(stream, c.T2 ?? "");
            stream.WriteUInt8(c.B);
            stream.WriteUInt8(c.C);
            stream.WriteInt32(c.D);
            stream.WriteUInt8(c.E);
            stream.WriteUInt8(c.F);
            stream.WriteUInt8(c.G);
        }
    }

    public static bool TryRead(BitStream stream, out ChooseShopList message)
    {
        var r = new ShortPayloadReader(stream);
        int n = r.UInt8();
        var fit = Math.Min(n, r.BytesRemaining / ShopChoice.MinBytes);
        var choices = fit == 0 ? [] : new ShopChoice[fit];
        var count = 0;
        while (count < fit)
        {
            var c = new ShopChoice(r.UInt8(), r.Text8(), r.Text8(), r.UInt8(), r.UInt8(), r.Int32(), r.UInt8(), r.UInt8(), r.UInt8());
            if (r.Short)
                break;
            choices[count++] = c;
        }
        if (count < choices.Length)
            Array.Resize(ref choices, count);
        message = new ChooseShopList(choices, r.Short, count < n);
        return true;
    }

    public bool Equals(ChooseShopList other) => (Short, EntriesCut) == (other.Short, other.EntriesCut) && (Choices ?? []).AsSpan().SequenceEqual(other.Choices ?? []);

    public override int GetHashCode() => HashCode.Combine(Short, Choices?.Length ?? 0);
}
