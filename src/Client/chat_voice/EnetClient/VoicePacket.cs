using System.Buffers.Binary;
using Voice;

namespace Client.chat_voice.EnetClient;

/// <summary>What a packet from the voice server asks of this client.</summary>
public enum VoicePacketKind
{
    /// <summary>Nothing: an own frame, the volume kind, an unknown kind, or a frame that is not whole.</summary>
    Ignored,

    /// <summary>Another player's voice frame.</summary>
    Voice,

    /// <summary>The server muted this player.</summary>
    Muted,

    /// <summary>Longer than a voice packet can be: dropped with an error line.</summary>
    TooLong,
}

/// <summary>The voice packet: [u8 244][u16 speaker][u16 n][n Opus bytes], little-endian; 246 alone mutes.</summary>
public static class VoicePacket
{
    /// <summary>The receive buffer's size: nothing longer is read.</summary>
    public const int MaxLength = 2000;

    public static VoicePacketKind Read(ReadOnlySpan<byte> packet, ushort localPlayerId, out ushort speaker, out ReadOnlySpan<byte> opus)
    {
        speaker = 0;
        opus = default;
        if (packet.Length > MaxLength)
            return VoicePacketKind.TooLong;
        if (packet.IsEmpty)
            return VoicePacketKind.Ignored;
        switch (packet[0])
        {
            case VoiceFormat.ReceiveVoiceMessage when packet.Length >= VoiceFormat.HeaderBytes:
                speaker = BinaryPrimitives.ReadUInt16LittleEndian(packet[1..]);
                var n = BinaryPrimitives.ReadUInt16LittleEndian(packet[3..]);
                // A client never plays its own voice; a length past the packet would read what is not there.
                if (speaker == localPlayerId || n == 0 || n + VoiceFormat.HeaderBytes > packet.Length)
                    return VoicePacketKind.Ignored;
                opus = packet.Slice(VoiceFormat.HeaderBytes, n);
                return VoicePacketKind.Voice;
            case VoiceFormat.MutePlayerVoice:
                return VoicePacketKind.Muted;
            default:
                return VoicePacketKind.Ignored;
        }
    }

    /// <summary>Writes one frame's packet, exactly n + 5 bytes, into the reused writer.</summary>
    public static ReadOnlySpan<byte> Write(EnetPacketWriter writer, ushort speaker, ReadOnlySpan<byte> opus)
    {
        writer.SetWritePosition(0);
        writer.Write(VoiceFormat.ReceiveVoiceMessage);
        writer.Write(speaker);
        writer.Write((ushort)opus.Length);
        writer.Write(opus);
        return writer.Written;
    }
}
