using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 1911 from the server: [i32 length][length bytes], the Windows-1251 text of the enciphered bundle key
/// suffix (Base64 of the payload cipher's AES, see <see cref="PayloadCipher.DecryptAesText"/>).
/// </summary>
public readonly record struct ServerKeyPart(string CipherText) : ICustomMessage<ServerKeyPart>
{
    public static uint SubId => CustomMessageId.RPC_SERVER_KEY;

    public void Write(BitStream stream)
    {
        WireText.Write(stream, CipherText, wideLength: true);
    }

    public static bool TryRead(BitStream stream, out ServerKeyPart message)
    {
        message = default;
        if (!stream.ReadInt32(out var length) || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new ServerKeyPart(text);
        return true;
    }
}
