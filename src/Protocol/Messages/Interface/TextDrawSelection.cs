using NetLib;

namespace Protocol;

/// <summary>RPC 83 from the client: one int32 selection id (<see cref="OpenInventory"/> opens the inventory).</summary>
public readonly record struct TextDrawSelection(int SelectionId) : IRpcMessage<TextDrawSelection>
{
    /// <summary>The selection id that opens the inventory.</summary>
    public const int OpenInventory = 20774;

    /// <summary>The selection id of the start menu's name button.</summary>
    public const int ChangeName = 20780;

    /// <summary>The voice channels' selection ids: the first is everyone's at the start.</summary>
    public const int FirstVoiceChannel = 30000, LastVoiceChannel = 30003;

    public static bool IsVoiceChannel(int id) => id is >= FirstVoiceChannel and <= LastVoiceChannel;

    public static byte Id => (byte)RpcId.SelectTextDraw;

    public void Write(BitStream stream) => stream.WriteInt32(SelectionId);

    public static bool TryRead(BitStream stream, out TextDrawSelection message)
    {
        var ok = stream.ReadInt32(out var selectionId);
        message = ok ? new TextDrawSelection(selectionId) : default;
        return ok;
    }
}
