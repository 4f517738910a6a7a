using System.Buffers.Binary;

namespace Voice;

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

/// <summary>
/// The voice packet, one codec for both ends: [u8 244][u16 speaker][u16 n][n Opus bytes], little-endian; 246 alone
/// mutes. A client reads what the server sends with <see cref="Read"/>; the relay takes from a client only a
/// <see cref="IsWholeFrame"/>.
/// </summary>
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

    /// <summary>A client's frame as the relay takes it: exactly n + 5 bytes, 1 to 1275 Opus bytes.</summary>
    public static bool IsWholeFrame(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < VoiceFormat.HeaderBytes || packet[0] != VoiceFormat.ReceiveVoiceMessage)
            return false;
        var n = BinaryPrimitives.ReadUInt16LittleEndian(packet[3..]);
        return n is > 0 and <= VoiceFormat.MaxOpusBytes && packet.Length == n + VoiceFormat.HeaderBytes;
    }

    /// <summary>Writes one frame, exactly n + 5 bytes, into <paramref name="into"/>; its length.</summary>
    public static int Write(Span<byte> into, ushort speaker, ReadOnlySpan<byte> opus)
    {
        into[0] = VoiceFormat.ReceiveVoiceMessage;
        BinaryPrimitives.WriteUInt16LittleEndian(into[1..], speaker);
        BinaryPrimitives.WriteUInt16LittleEndian(into[3..], (ushort)opus.Length);
        opus.CopyTo(into[VoiceFormat.HeaderBytes..]);
        return opus.Length + VoiceFormat.HeaderBytes;
    }
}
