using NetLib;

namespace Protocol;

/// <summary>Sub-id 73 from the server: a sound of the main menu to play, [u8 sound].</summary>
public readonly record struct MainAudio(byte Sound, bool Short = false) : ICustomMessage<MainAudio>
{
    public static uint SubId => CustomMessageId.RPC_MAIN_AUDIO;

    public void Write(BitStream stream) => stream.WriteUInt8(Sound);

    public static bool TryRead(BitStream stream, out MainAudio message)
    {
        var r = new ShortPayloadReader(stream);
        var sound = r.UInt8();
        message = new MainAudio(sound, r.Short);
        return true;
    }
}
