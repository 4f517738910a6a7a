using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>One handler of the custom-message row: it reads the frame's header and acts on no sub-id.</summary>
public static class CustomPacketHeaderReader
{
    private static readonly BitStream Reader = new(0);

    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        Reader.SetData(packet.Data, packet.Length, false);
        CustomMessageFrame.ReadPacketHeader(Reader, out _);
    }
}
