/*
 * Packs four fixed-width values into eight bytes and reads them back in the same order, so a
 * change to one method's order or widths must be made in the other.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 343 from the server: the local player's job-building values, [u8 a][u16 b][u8 c][f32 d].</summary>
public readonly record struct JobBuildData(byte A, ushort B, byte C, float D, bool Short = false) : ICustomMessage<JobBuildData>
{
    public static uint SubId => CustomMessageId.RPC_JOB_BUILD_DATA;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(A);
        stream.WriteUInt16(B);
        stream.WriteUInt8(C);
        stream.WriteFloat(D);
    }

    public static bool TryRead(BitStream stream, out JobBuildData message)
    {
        var r = new ShortPayloadReader(stream);
        var a = r.UInt8();
        var b = r.UInt16();
        var c = r.UInt8();
        // With only five bytes, a, b and c are kept, d reads 0 and Short is set.
        var d = r.Float();
        message = new JobBuildData(a, b, c, d, r.Short);
        return true;
    }
}
