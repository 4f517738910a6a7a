/*
 * Carries one of several actor commands in a single message whose first byte decides which fields
 * follow. Write emits that byte and then the fields of the matching case; TryRead takes the byte,
 * asks BitsAfterAction how much must follow, and reads the same fields in the same order. A change
 * to an action's layout therefore has to be made in Write, TryRead and BitsAfterAction together.
 * Fields an action does not carry are dropped on writing and come back as their defaults.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 352 from the server: [u8 action] then, by action: 0 create [u16 actor][u8 head][u8 body][u8 legs]
/// [f32 x][f32 y][f32 z][f32 heading in degrees]; 1 delete [u16 actor]; 2 taxi start [u16 actor][u16 vehicle].
/// Other actions carry nothing the client reads.
/// </summary>
public readonly record struct ActorCommand(
    byte Action,
    ushort ActorId,
    byte Head = 0,
    byte Body = 0,
    byte Legs = 0,
    Vector3 Position = default,
    float Heading = 0,
    ushort VehicleId = 0) : ICustomMessage<ActorCommand>
{
    public const byte Create = 0;
    public const byte Delete = 1;
    public const byte TaxiStart = 2;

    public static uint SubId => CustomMessageId.RPC_ACTOR;

    /// <summary>The bits that follow the action byte.</summary>
    public static int BitsAfterAction(byte action) => action switch
    {
        Create => 16 + 24 + 128,
        Delete => 16,
        TaxiStart => 32,
        _ => 0,
    };

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Action);
        // An action without a case sends its byte alone, which agrees with the 0 bits
        // BitsAfterAction gives for it.
        switch (Action)
        {
            case Create:
                stream.WriteUInt16(ActorId);
                stream.WriteUInt8(Head);
                stream.WriteUInt8(Body);
                stream.WriteUInt8(Legs);
                stream.WriteFloat(Position.X);
                stream.WriteFloat(Position.Y);
                stream.WriteFloat(Position.Z);
                stream.WriteFloat(Heading);
                break;
            case Delete:
                stream.WriteUInt16(ActorId);
                break;
            case TaxiStart:
                stream.WriteUInt16(ActorId);
                stream.WriteUInt16(VehicleId);
                break;
        }
    }

    public static bool TryRead(BitStream stream, out ActorCommand message)
    {
        message = default;
        // This one check covers the reads below, so their results are ignored: Create needs 16 +
        // 24 + 128 = 168 bits, or 21 bytes, after the action. On failure the action byte may
        // already be consumed.
        if (!stream.ReadUInt8(out var action) || stream.BitsRemaining < BitsAfterAction(action))
            return false;
        switch (action)
        {
            case Create:
                stream.ReadUInt16(out var id);
                stream.ReadUInt8(out var head);
                stream.ReadUInt8(out var body);
                stream.ReadUInt8(out var legs);
                stream.ReadFloat(out var x);
                stream.ReadFloat(out var y);
                stream.ReadFloat(out var z);
                stream.ReadFloat(out var heading);
                message = new ActorCommand(action, id, head, body, legs, new Vector3(x, y, z), heading);
                break;
            case Delete:
                stream.ReadUInt16(out var deleted);
                message = new ActorCommand(action, deleted);
                break;
            case TaxiStart:
                stream.ReadUInt16(out var taxi);
                stream.ReadUInt16(out var vehicle);
                message = new ActorCommand(action, taxi, VehicleId: vehicle);
                break;
            // An unknown action still succeeds, with actor id 0, and whatever follows its byte
            // stays unread.
            default:
                message = new ActorCommand(action, 0);
                break;
        }
        return true;
    }
}
