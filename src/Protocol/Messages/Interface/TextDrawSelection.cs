using NetLib;

namespace Protocol;

/// <summary>RPC 83 from the client: one int32 selection id (<see cref="SelectTextDrawMessage.OpenInventory"/> opens the inventory).</summary>
public readonly record struct TextDrawSelection(int SelectionId) : IRpcMessage<TextDrawSelection>
{
    public static byte Id => (byte)RpcId.SelectTextDraw;

    public void Write(BitStream stream) => stream.WriteInt32(SelectionId);

    public static bool TryRead(BitStream stream, out TextDrawSelection message)
    {
        var ok = stream.ReadInt32(out var selectionId);
        message = ok ? new TextDrawSelection(selectionId) : default;
        return ok;
    }
}
