using NetLib;

namespace Protocol;

/// <summary>Sub-id 100 from the server: whether a daily-task reward waits to be claimed, one bit.</summary>
public readonly record struct DailyTaskReward(bool On, bool Short = false) : ICustomMessage<DailyTaskReward>
{
    public static uint SubId => CustomMessageId.RPC_TASK_NOTIFICATION;

    public void Write(BitStream stream) => stream.WriteBool(On);

    public static bool TryRead(BitStream stream, out DailyTaskReward message)
    {
        var r = new ShortPayloadReader(stream);
        var on = r.Flag();
        message = new DailyTaskReward(on, r.Short);
        return true;
    }
}
