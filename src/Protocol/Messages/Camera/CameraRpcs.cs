using System.Numerics;
using NetLib;

namespace Protocol;

// The server's camera orders. Positions are in the server's frame (z up); a camera point is three plain floats, not
// the packed vector form.

/// <summary>RPC 157 from the server: a camera position, three floats.</summary>
public readonly record struct SetPlayerCameraPos(Vector3 Position) : IRpcMessage<SetPlayerCameraPos>
{
    public static byte Id => (byte)RpcId.SetPlayerCameraPos;

    public void Write(BitStream stream) => SyncWire.Write(stream, Position);

    public static bool TryRead(BitStream stream, out SetPlayerCameraPos message)
    {
        var ok = SyncWire.Read(stream, out Vector3 position);
        message = ok ? new SetPlayerCameraPos(position) : default;
        return ok;
    }
}

/// <summary>RPC 158 from the server: the point the camera looks at, three floats.</summary>
public readonly record struct SetPlayerCameraLookAt(Vector3 Position) : IRpcMessage<SetPlayerCameraLookAt>
{
    public static byte Id => (byte)RpcId.SetPlayerCameraLookAt;

    public void Write(BitStream stream) => SyncWire.Write(stream, Position);

    public static bool TryRead(BitStream stream, out SetPlayerCameraLookAt message)
    {
        var ok = SyncWire.Read(stream, out Vector3 position);
        message = ok ? new SetPlayerCameraLookAt(position) : default;
        return ok;
    }
}

/// <summary>RPC 82 from the server: a camera move from one point to another over a time in ms, in a mode.</summary>
public readonly record struct InterpolateCamera(bool SetPosition, Vector3 From, Vector3 To, int Time, byte Mode) : IRpcMessage<InterpolateCamera>
{
    public static byte Id => (byte)RpcId.InterpolateCamera;

    public void Write(BitStream stream)
    {
        stream.WriteBool(SetPosition);
        stream.WriteVector(From.X, From.Y, From.Z);
        stream.WriteVector(To.X, To.Y, To.Z);
        stream.WriteInt32(Time);
        stream.WriteUInt8(Mode);
    }

    public static bool TryRead(BitStream stream, out InterpolateCamera message)
    {
        message = default;
        if (!stream.ReadBool(out var set) || !stream.ReadVector(out var fx, out var fy, out var fz) || !stream.ReadVector(out var tx, out var ty, out var tz)
            || !stream.ReadInt32(out var time) || !stream.ReadUInt8(out var mode))
            return false;
        message = new InterpolateCamera(set, new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), time, mode);
        return true;
    }
}

/// <summary>RPC 162 from the server: the camera behind the player; no payload.</summary>
public readonly record struct SetPlayerCameraBehindPlayer : IRpcMessage<SetPlayerCameraBehindPlayer>
{
    public static byte Id => (byte)RpcId.SetPlayerCameraBehindPlayer;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out SetPlayerCameraBehindPlayer message)
    {
        message = default;
        return true;
    }
}
