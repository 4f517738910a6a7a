using NetLib;

namespace Protocol;

/// <summary>The player's standing in one daily task.</summary>
public readonly record struct DailyTaskState(byte Status, uint Progress);

/// <summary>
/// Sub-id 99 from the server: the player's progress, six times [u8 status][u32 progress], then [u8 prize status]. An
/// entry cut short ends the message there: <see cref="Count"/> whole entries, and no prize status
/// (<see cref="HasPrizeStatus"/>).
/// </summary>
public readonly record struct DailyTaskProgress(SixOf<DailyTaskState> Tasks, byte PrizeStatus, int Count = SixOf<DailyTaskState>.Length, bool HasPrizeStatus = true,
    bool Short = false) : ICustomMessage<DailyTaskProgress>
{
    public static uint SubId => CustomMessageId.RPC_TASK_PLAYER_INFO;

    public void Write(BitStream stream)
    {
        foreach (var task in Tasks.AsSpan())
        {
            stream.WriteUInt8(task.Status);
            stream.WriteUInt32(task.Progress);
        }
        stream.WriteUInt8(PrizeStatus);
    }

    public static bool TryRead(BitStream stream, out DailyTaskProgress message)
    {
        var r = new ShortPayloadReader(stream);
        var tasks = default(SixOf<DailyTaskState>);
        var count = 0;
        while (count < SixOf<DailyTaskState>.Length)
        {
            var task = new DailyTaskState(r.UInt8(), r.UInt32());
            if (r.Short)
                break;
            tasks[count++] = task;
        }
        var whole = count == SixOf<DailyTaskState>.Length;
        var prizeStatus = whole ? r.UInt8() : (byte)0;
        message = new DailyTaskProgress(tasks, prizeStatus, count, whole, r.Short);
        return true;
    }
}
