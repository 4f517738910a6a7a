using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// A custom-message handler that reads the frame (8-bit packet id, 32-bit sub-id) and does nothing with it: the
/// shape every handler of the fan-out starts from. It is in no row of the fan-out.
/// </summary>
public static class EmptyPacketHandler
{
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        var stream = new BitStream(packet.Data, packet.Length, false);
        CustomMessageFrame.TryReadPacketHeader(stream, out _, out _);
    }
}
