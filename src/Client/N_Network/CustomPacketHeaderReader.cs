using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>One handler of the custom-message row: it reads the frame's header and acts on no sub-id.</summary>
public static class CustomPacketHeaderReader
{
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        var reader = HostState<ReaderSlot>.Current.Reader;
        reader.SetData(packet.Data, packet.Length, false);
        CustomMessageFrame.TryReadPacketHeader(reader, out _, out _);
    }

    private sealed class ReaderSlot
    {
        public readonly BitStream Reader = new(0);
    }
}
