using NetLib;

namespace Protocol;

/// <summary>One daily task as the server describes it.</summary>
public readonly record struct DailyTask(string Name, string Description, byte Value, uint Prize, uint MaxProgress);

/// <summary>
/// Sub-id 98 from the server: the day's tasks, [u8 unused][u32 prize] then six times [u8 length][name][u8 length]
/// [description][u8 value][u32 prize][u32 goal]. A task cut short ends the list: <see cref="Count"/> whole ones.
/// </summary>
public readonly record struct DailyTaskList(uint Prize, SixOf<DailyTask> Tasks, int Count = SixOf<DailyTask>.Length, bool Short = false)
    : ICustomMessage<DailyTaskList>
{
    public static uint SubId => CustomMessageId.RPC_TASK_INFO;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(0);
        stream.WriteUInt32(Prize);
        foreach (var task in Tasks.AsSpan())
        {
            WireText.WriteShort(stream, task.Name ?? "");
            WireText.WriteShort(stream, task.Description ?? "");
            stream.WriteUInt8(task.Value);
            stream.WriteUInt32(task.Prize);
            stream.WriteUInt32(task.MaxProgress);
        }
    }

    public static bool TryRead(BitStream stream, out DailyTaskList message)
    {
        var r = new ShortPayloadReader(stream);
        r.UInt8();
        var prize = r.UInt32();
        var tasks = default(SixOf<DailyTask>);
        var count = 0;
        var headerShort = r.Short;
        while (!r.Short && count < SixOf<DailyTask>.Length)
        {
            var task = new DailyTask(r.Text8(), r.Text8(), r.UInt8(), r.UInt32(), r.UInt32());
            if (r.Short)
                break;
            tasks[count++] = task;
        }
        message = new DailyTaskList(prize, tasks, count, r.Short || headerShort);
        return true;
    }
}
