using NetLib;

namespace Protocol;

/// <summary>One job contact of the phone: [u8 slot][s16 type][flag hide][f32 cooldown][u8 task number][u8 amount].</summary>
public readonly record struct JobContact(byte Slot, short Type, bool Hide, float Cooldown, byte TaskNumber, byte Amount)
{
    /// <summary>Slots 0 to 12 hold contacts.</summary>
    public const int Slots = ThirteenOf<JobContact>.Length;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Slot);
        stream.WriteInt16(Type);
        stream.WriteBool(Hide);
        stream.WriteFloat(Cooldown);
        stream.WriteUInt8(TaskNumber);
        stream.WriteUInt8(Amount);
    }

    internal static JobContact Read(ref ShortPayloadReader r) => new(r.UInt8(), r.Int16(), r.Flag(), r.Float(), r.UInt8(), r.UInt8());
}

/// <summary>
/// Sub-id 340 from the server: the phone's job data and the job-building windows, [u8 kind] then by kind.
/// Kind 0: [u16 level][u16 exp][u16 next exp][s16 task id][s16 status][s16 pay][flag all] and 13 contacts when all is
/// set, else one. Kind 1: [s16 task id][s16 status] and one contact. Kind 2: [flag update][u16 type][u16 level]
/// [u16 length][info]. Other kinds carry nothing. A contact cut short ends the message: <see cref="Count"/> whole ones.
/// </summary>
public readonly record struct PhoneJobData : ICustomMessage<PhoneJobData>
{
    public const byte PlayerDataKind = 0;
    public const byte TaskKind = 1;
    public const byte CraftKind = 2;

    public static uint SubId => CustomMessageId.RPC_PHONE_JOB;

    public byte Kind { get; init; }

    public ushort Level { get; init; }

    public ushort Exp { get; init; }

    public ushort NextExp { get; init; }

    public short TaskId { get; init; }

    public short Status { get; init; }

    public short Pay { get; init; }

    public bool All { get; init; }

    public ThirteenOf<JobContact> Contacts { get; init; }

    /// <summary>Whole contacts read (or to write).</summary>
    public int Count { get; init; }

    public bool Update { get; init; }

    public ushort TypeBuild { get; init; }

    public ushort BuildLevel { get; init; }

    public string Info { get; init; }

    public bool Short { get; init; }

    /// <summary>How many contacts the kind carries.</summary>
    public int Expected => Kind switch
    {
        PlayerDataKind => All ? JobContact.Slots : 1,
        TaskKind => 1,
        _ => 0,
    };

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Kind);
        switch (Kind)
        {
            case PlayerDataKind:
                stream.WriteUInt16(Level);
                stream.WriteUInt16(Exp);
                stream.WriteUInt16(NextExp);
                stream.WriteInt16(TaskId);
                stream.WriteInt16(Status);
                stream.WriteInt16(Pay);
                stream.WriteBool(All);
                break;
            case TaskKind:
                stream.WriteInt16(TaskId);
                stream.WriteInt16(Status);
                break;
            case CraftKind:
                stream.WriteBool(Update);
                stream.WriteUInt16(TypeBuild);
                stream.WriteUInt16(BuildLevel);
                WireText.Write(stream, Info ?? "", wideLength: false);
                return;
            default:
                return;
        }
        var contacts = Contacts.AsSpan();
        for (var i = 0; i < Expected; i++)
            contacts[i].Write(stream);
    }

    public static bool TryRead(BitStream stream, out PhoneJobData message)
    {
        var r = new ShortPayloadReader(stream);
        var kind = r.UInt8();
        var m = new PhoneJobData { Kind = kind, Info = "" };
        switch (kind)
        {
            case PlayerDataKind:
                m = m with { Level = r.UInt16(), Exp = r.UInt16(), NextExp = r.UInt16(), TaskId = r.Int16(), Status = r.Int16(), Pay = r.Int16(), All = r.Flag() };
                break;
            case TaskKind:
                m = m with { TaskId = r.Int16(), Status = r.Int16() };
                break;
            case CraftKind:
                m = m with { Update = r.Flag(), TypeBuild = r.UInt16(), BuildLevel = r.UInt16(), Info = r.Text16() };
                break;
        }
        var headerShort = r.Short;
        var contacts = default(ThirteenOf<JobContact>);
        var count = 0;
        while (!headerShort && count < m.Expected)
        {
            var contact = JobContact.Read(ref r);
            if (r.Short)
                break;
            contacts[count++] = contact;
        }
        message = m with { Contacts = contacts, Count = count, Short = r.Short };
        return true;
    }

    public bool Equals(PhoneJobData other) =>
        (Kind, Level, Exp, NextExp, TaskId, Status, Pay, All, Count, Update, TypeBuild, BuildLevel, Info ?? "", Short)
        == (other.Kind, other.Level, other.Exp, other.NextExp, other.TaskId, other.Status, other.Pay, other.All, other.Count, other.Update, other.TypeBuild,
            other.BuildLevel, other.Info ?? "", other.Short)
        && Contacts.AsSpan()[..Count].SequenceEqual(other.Contacts.AsSpan()[..Count]);

    public override int GetHashCode() => HashCode.Combine(Kind, TaskId, Status, Count);
}
