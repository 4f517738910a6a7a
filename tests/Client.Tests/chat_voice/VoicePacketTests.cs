/*
 * Checks the voice packet's byte layout from both ends: what a client accepts when reading, and
 * what it writes for the relay. A frame is a kind byte, a little-endian ushort speaker, a
 * little-endian ushort Opus length n, then n bytes. The read cases come from a table run through
 * one theory; the other two tests cover the written frame and the bounds of the packet buffer
 * beneath it.
 */
using Client.chat_voice.EnetClient;
using Voice;

namespace Client.Tests.chat_voice;

/// <summary>The voice packet as the client reads and writes it.</summary>
public sealed class VoicePacketTests
{
    private const byte Local = 3;

    /// <summary>
    /// The last row carries 1996 payload bytes after a 5-byte header, 2001 in all, while its length
    /// field says 0x07D0 = 2000. It reads as TooLong although n also runs past the packet, so the
    /// size limit is judged before n.
    /// </summary>
    public static TheoryData<string, byte[], VoicePacketKind, ushort, int> Table => new()
    {
        { "exactly n + 5", [244, 12, 0, 2, 0, 0xAA, 0xBB], VoicePacketKind.Voice, 12, 2 },
        { "bytes past n + 5 are not read", [244, 12, 0, 1, 0, 0xAA, 0xBB, 0xCC], VoicePacketKind.Voice, 12, 1 },
        { "n past the packet", [244, 12, 0, 3, 0, 0xAA, 0xBB], VoicePacketKind.Ignored, 0, 0 },
        { "no Opus bytes", [244, 12, 0, 0, 0], VoicePacketKind.Ignored, 0, 0 },
        { "header cut short", [244, 12, 0, 1], VoicePacketKind.Ignored, 0, 0 },
        { "own id", [244, Local, 0, 1, 0, 0xAA], VoicePacketKind.Ignored, 0, 0 },
        { "the volume kind", [245, 12, 0, 50], VoicePacketKind.Ignored, 0, 0 },
        { "muted", [246], VoicePacketKind.Muted, 0, 0 },
        { "an unknown kind", [7, 12, 0, 1, 0, 0xAA], VoicePacketKind.Ignored, 0, 0 },
        { "empty", [], VoicePacketKind.Ignored, 0, 0 },
        { "over 2000 bytes", [244, 12, 0, 0xD0, 0x07, .. new byte[1996]], VoicePacketKind.TooLong, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Packets_read_as_the_table_says(string what, byte[] packet, VoicePacketKind kind, ushort speaker, int opusLength)
    {
        var read = VoicePacket.Read(packet, Local, out var s, out var opus);
        Assert.True(kind == read, what);
        // The speaker and Opus outputs are compared only for a voice packet; the table's zeros in
        // the other rows are placeholders.
        if (kind != VoicePacketKind.Voice)
            return;
        Assert.Equal(speaker, s);
        Assert.Equal(packet.AsSpan(5, opusLength).ToArray(), opus.ToArray());
    }

    [Fact]
    public void A_written_frame_is_exactly_n_plus_5_bytes_little_endian_and_whole_for_the_relay()
    {
        var into = new byte[1280];
        var n = VoicePacket.Write(into, 0x1234, [1, 2, 3]);
        Assert.Equal([244, 0x34, 0x12, 3, 0, 1, 2, 3], into[..n]);
        Assert.True(VoicePacket.IsWholeFrame(into.AsSpan(0, n)));
        // Reading tolerates trailing bytes, but a whole frame must be exactly n + 5 long, so one
        // extra byte fails here.
        Assert.False(VoicePacket.IsWholeFrame(into.AsSpan(0, n + 1)));
    }

    [Fact]
    public void The_writer_refuses_to_run_past_its_capacity_either_way()
    {
        var writer = new EnetPacketWriter(3);
        writer.Write((ushort)7);
        // Two of the three bytes are used, and a uint needs four.
        Assert.Equal("Buffer overflow", Assert.Throws<InvalidOperationException>(() => writer.Write(7u)).Message);
        var reader = new EnetPacketWriter([1, 2, 3], 3, copy: true);
        reader.Read(out ushort first);
        Assert.Equal(0x0201, first);
        Assert.Equal("Buffer underflow", Assert.Throws<InvalidOperationException>(() => reader.Read(out ushort _)).Message);
    }
}
