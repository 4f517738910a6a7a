using NetLib;

namespace Protocol;

/// <summary>Sub-id 118 from the client: the language it shows, one byte (0 Russian, 1 English).</summary>
public readonly record struct LanguageChoice(byte Language) : ICustomMessage<LanguageChoice>
{
    public static uint SubId => CustomMessageId.RPC_LANGUAGE;

    public void Write(BitStream stream) => stream.WriteUInt8(Language);

    public static bool TryRead(BitStream stream, out LanguageChoice message)
    {
        var ok = stream.ReadUInt8(out var language);
        message = new LanguageChoice(language);
        return ok;
    }
}
