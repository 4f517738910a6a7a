/*
 * Carries two player RPCs that mix numbers with text, so their size varies with the strings. Write
 * and TryRead mirror each other field by field and leave the text encoding to WireText. After a
 * failed TryRead the message is default and its strings are null.
 */
using NetLib;

namespace Protocol;

/// <summary>RPC 86 from the server: a player plays an animation of a library, with its speed and five flags; both texts are UTF-8.</summary>
public readonly record struct ApplyPlayerAnimation(ushort PlayerId, string Library, string Name, float Delta, bool Loop, bool LockX, bool LockY, bool Freeze, bool Timed)
    : IRpcMessage<ApplyPlayerAnimation>
{
    public static byte Id => (byte)RpcId.ApplyPlayerAnimation;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        WireText.WriteShortUtf8(stream, Library);
        WireText.WriteShortUtf8(stream, Name);
        stream.WriteFloat(Delta);
        stream.WriteBool(Loop);
        stream.WriteBool(LockX);
        stream.WriteBool(LockY);
        stream.WriteBool(Freeze);
        stream.WriteBool(Timed);
    }

    public static bool TryRead(BitStream stream, out ApplyPlayerAnimation message)
    {
        message = default;
        // Reading stops at the first failure, because the next field can be found only once the
        // text before it has been read.
        if (!stream.ReadUInt16(out var id) || !WireText.TryReadShortUtf8(stream, out var library) || !WireText.TryReadShortUtf8(stream, out var name))
            return false;
        // b1 to b5 are Loop, LockX, LockY, Freeze and Timed; as all are bool, a swap would still
        // compile.
        var ok = stream.ReadFloat(out var delta) & stream.ReadBool(out var b1) & stream.ReadBool(out var b2) & stream.ReadBool(out var b3)
            & stream.ReadBool(out var b4) & stream.ReadBool(out var b5);
        if (ok)
            message = new ApplyPlayerAnimation(id, library, name, delta, b1, b2, b3, b4, b5);
        return ok;
    }
}

/// <summary>RPC 59 from the server: a chat bubble over a player; a text length of 255 ends the message with no text.</summary>
public readonly record struct ChatBubble(ushort PlayerId, uint Color, float Distance, uint ExpireTime, string Text) : IRpcMessage<ChatBubble>
{
    /// <summary>
    /// This value is taken from the length byte's range, so real text ends at 254.
    /// </summary>
    public const byte NoText = 255;

    public static byte Id => (byte)RpcId.ChatBubble;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt32(Color);
        stream.WriteFloat(Distance);
        stream.WriteUInt32(ExpireTime);
        // Text must not be null. The cut keeps the length off the marker: 300 characters go out as
        // the first 254.
        if (Text.Length == 0)
            stream.WriteUInt8(NoText);
        else
            WireText.WriteShort(stream, Text.Length > 254 ? Text[..254] : Text);
    }

    public static bool TryRead(BitStream stream, out ChatBubble message)
    {
        message = default;
        var ok = stream.ReadUInt16(out var id) & stream.ReadUInt32(out var color) & stream.ReadFloat(out var distance)
            & stream.ReadUInt32(out var expire) & stream.ReadUInt8(out var length);
        if (!ok)
            return false;
        var text = "";
        // For 255 nothing more is read and text stays empty; a length of 0 still goes through
        // WireText.
        if (length != NoText && !WireText.TryRead(stream, length, out text))
            return false;
        message = new ChatBubble(id, color, distance, expire, text);
        return true;
    }
}
