using LiteNetLib;

namespace NetLib.Internal;

internal static class Delivery
{
    public const int KindCount = 5;

    public static bool TryMap(PacketReliability reliability, out DeliveryMethod method)
    {
        switch (reliability)
        {
            case PacketReliability.UNRELIABLE:
                method = DeliveryMethod.Unreliable;
                return true;
            case PacketReliability.UNRELIABLE_SEQUENCED:
                method = DeliveryMethod.Sequenced;
                return true;
            case PacketReliability.RELIABLE:
                method = DeliveryMethod.ReliableUnordered;
                return true;
            case PacketReliability.RELIABLE_ORDERED:
                method = DeliveryMethod.ReliableOrdered;
                return true;
            case PacketReliability.RELIABLE_SEQUENCED:
                method = DeliveryMethod.ReliableSequenced;
                return true;
            default:
                method = default;
                return false;
        }
    }

    public static int Index(DeliveryMethod method) => method switch
    {
        DeliveryMethod.Unreliable => 0,
        DeliveryMethod.Sequenced => 1,
        DeliveryMethod.ReliableUnordered => 2,
        DeliveryMethod.ReliableOrdered => 3,
        _ => 4,
    };

    // Ordering channels only mean something for the ordered and sequenced kinds; the others share channel 0.
    public static byte Channel(DeliveryMethod method, byte channel) =>
        method is DeliveryMethod.Unreliable or DeliveryMethod.ReliableUnordered ? (byte)0 : channel;

    // On these kinds the transport never hands over an older message, so any counter not above the last is a replay.
    public static bool IsMonotonic(DeliveryMethod method) =>
        method is DeliveryMethod.Sequenced or DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableSequenced;
}
