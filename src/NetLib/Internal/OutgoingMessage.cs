using LiteNetLib;

namespace NetLib.Internal;

// A message waiting in the send queue: its bytes are copied at Send time so the caller may reuse its stream.
internal sealed class OutgoingMessage
{
    public const int Broadcast = -1;

    public byte[] Payload = new byte[64];
    public int Length;
    public byte Kind;
    public byte RpcId;
    public int RpcBits;
    public DeliveryMethod Method;
    public byte Channel;
    // Target player slot or Broadcast; with Broadcast, Except names a slot to skip (-1: none).
    public int Target;
    public int Except;

    public void SetPayload(ReadOnlySpan<byte> bytes)
    {
        if (Payload.Length < bytes.Length)
        {
            Payload = new byte[Math.Max(bytes.Length, Payload.Length * 2)];
        }
        bytes.CopyTo(Payload);
        Length = bytes.Length;
    }
}
