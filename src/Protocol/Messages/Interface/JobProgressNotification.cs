using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 344 from the server: the job-progress notification, [flag show] and, only when it is set, [u8 job kind]
/// [u8 length][text][f32 progress][f32 goal]. A cleared flag is the whole payload.
/// </summary>
public readonly record struct JobProgressNotification(bool Show, byte JobKind, string Text, float Progress, float Goal, bool Short = false)
    : ICustomMessage<JobProgressNotification>
{
    public static uint SubId => CustomMessageId.RPC_JOB_NOTIFICATION;

    public static JobProgressNotification Hide => new(false, 0, "", 0, 0);

    public void Write(BitStream stream)
    {
        stream.WriteBool(Show);
        if (!Show)
            return;
        stream.WriteUInt8(JobKind);
        WireText.WriteShort(stream, Text);
        stream.WriteFloat(Progress);
        stream.WriteFloat(Goal);
    }

    public static bool TryRead(BitStream stream, out JobProgressNotification message)
    {
        var r = new ShortPayloadReader(stream);
        if (!r.Flag())
        {
            message = Hide with { Short = r.Short };
            return true;
        }
        var kind = r.UInt8();
        var text = r.Text8();
        var progress = r.Float();
        var goal = r.Float();
        message = new JobProgressNotification(true, kind, text, progress, goal, r.Short);
        return true;
    }
}
