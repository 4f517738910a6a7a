namespace NetLib.Internal;

// Received packets of one interface; only the application's polling thread touches it.
internal sealed class PacketPool
{
    private readonly Stack<Packet> _free = new();

    public Packet Rent()
    {
        Packet packet = _free.TryPop(out Packet? p) ? p : new Packet();
        packet.Pooled = false;
        packet.IsRpc = false;
        packet.PlayerId = Packet.UnassignedPlayerId;
        return packet;
    }

    public void Return(Packet packet)
    {
        if (!packet.Pooled)
        {
            packet.Pooled = true;
            _free.Push(packet);
        }
    }
}
