using System.Numerics;

namespace Protocol.Tests.Messages;

public class CameraCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new SetPlayerCameraPos(new Vector3(1, 2, 3)), "0000803F0000004000004040"),
        CodecRow.Rpc(new SetPlayerCameraLookAt(new Vector3(10, 20, 5)), "000020410000A0410000A040"),
        // True, a zero vector and (0, 0, 2) in the library's vector form, 1000 ms, mode 1.
        CodecRow.Rpc(new InterpolateCamera(true, Vector3.Zero, new Vector3(0, 0, 2), 1000, 1),
            "8000000000000020000000007FBFF40180000080"),
        CodecRow.Rpc(default(SetPlayerCameraBehindPlayer), ""));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
