using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>
/// RPC 56 from the server: an icon on the player's minimap, [u8 icon id][f32 x][f32 y][f32 z][u8 picture]
/// [u32 colour][u8 style]. The floats are in the server's axes (x, second ground coordinate, height); the colour
/// travels but nothing draws with it; style 1 keeps the icon at the minimap's edge when it is out of range.
/// </summary>
public readonly record struct SetPlayerMapIcon(byte IconId, Vector3 ServerPosition, byte Picture, uint Color, byte Style) : IRpcMessage<SetPlayerMapIcon>
{
    public const byte StyleKeepAtEdge = 1;

    public static byte Id => (byte)RpcId.SetPlayerMapIcon;

    /// <summary>Where the icon stands in the engine's axes: the second and third floats swapped.</summary>
    public Vector3 EnginePosition => new(ServerPosition.X, ServerPosition.Z, ServerPosition.Y);

    public bool KeepAtEdge => Style == StyleKeepAtEdge;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(IconId);
        stream.WriteFloat(ServerPosition.X);
        stream.WriteFloat(ServerPosition.Y);
        stream.WriteFloat(ServerPosition.Z);
        stream.WriteUInt8(Picture);
        stream.WriteUInt32(Color);
        stream.WriteUInt8(Style);
    }

    public static bool TryRead(BitStream stream, out SetPlayerMapIcon message)
    {
        var ok = stream.ReadUInt8(out var id);
        ok &= stream.ReadFloat(out var x);
        ok &= stream.ReadFloat(out var y);
        ok &= stream.ReadFloat(out var z);
        ok &= stream.ReadUInt8(out var picture);
        ok &= stream.ReadUInt32(out var color);
        ok &= stream.ReadUInt8(out var style);
        message = ok ? new SetPlayerMapIcon(id, new Vector3(x, y, z), picture, color, style) : default;
        return ok;
    }
}
