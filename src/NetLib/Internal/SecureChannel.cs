using System.Buffers.Binary;
using System.Security.Cryptography;
using LiteNetLib;

namespace NetLib.Internal;

// AES-GCM over each message of one connection. The nonce is (direction, delivery kind, channel, counter): every
// stream has its own counter, so nonces never repeat within a key, and the receiver rejects replays per stream.
internal sealed class SecureChannel : IDisposable
{
    private readonly AesGcm _send;
    private readonly AesGcm _receive;
    private readonly byte _sendDirection;
    private readonly byte _channels;
    private readonly ulong[] _sendCounters;
    private readonly ReplayWindow?[] _receiveWindows;

    public SecureChannel(byte[] sendKey, byte[] receiveKey, bool isClient, byte channels)
    {
        _send = new AesGcm(sendKey, Wire.TagLength);
        _receive = new AesGcm(receiveKey, Wire.TagLength);
        CryptographicOperations.ZeroMemory(sendKey);
        CryptographicOperations.ZeroMemory(receiveKey);
        _sendDirection = isClient ? (byte)0 : (byte)1;
        _channels = channels;
        _sendCounters = new ulong[Delivery.KindCount * channels];
        _receiveWindows = new ReplayWindow?[Delivery.KindCount * channels];
    }

    /// <summary>Checks the frame's shape; the payload is what lies between the counter and the tag.</summary>
    public static bool TryFrame(ReadOnlySpan<byte> message, out byte kind, out int payloadLength)
    {
        kind = message.IsEmpty ? byte.MaxValue : message[0];
        payloadLength = -1;
        if (kind is not (Wire.KindPacket or Wire.KindRpc or Wire.KindHello))
        {
            return false;
        }
        payloadLength = message.Length - Wire.SealedLength(kind, 0);
        return payloadLength >= 0;
    }

    /// <summary>Writes the sealed message to <paramref name="output"/> (at least <see cref="Wire.SealedLength"/> bytes) and returns its length.</summary>
    public int Seal(byte kind, ReadOnlySpan<byte> kindHeader, ReadOnlySpan<byte> payload, DeliveryMethod method, byte channel, Span<byte> output)
    {
        int headerLength = 1 + kindHeader.Length;
        output[0] = kind;
        kindHeader.CopyTo(output[1..]);
        ulong counter = ++_sendCounters[Stream(method, channel)];
        BinaryPrimitives.WriteUInt64LittleEndian(output[headerLength..], counter);
        Span<byte> nonce = stackalloc byte[12];
        MakeNonce(nonce, _sendDirection, method, channel, counter);
        int cipherAt = headerLength + Wire.CounterLength;
        _send.Encrypt(nonce, payload, output.Slice(cipherAt, payload.Length),
            output.Slice(cipherAt + payload.Length, Wire.TagLength), output[..headerLength]);
        return cipherAt + payload.Length + Wire.TagLength;
    }

    /// <summary>Authenticates and decrypts a framed message into <paramref name="plaintext"/> (exactly the payload length).</summary>
    public bool TryOpen(ReadOnlySpan<byte> message, DeliveryMethod method, byte channel, Span<byte> plaintext)
    {
        if (channel >= _channels)
        {
            return false;
        }
        int headerLength = Wire.HeaderLength(message[0]);
        ulong counter = BinaryPrimitives.ReadUInt64LittleEndian(message[headerLength..]);
        int stream = Stream(method, channel);
        ReplayWindow window = _receiveWindows[stream] ??= new ReplayWindow(Delivery.IsMonotonic(method));
        if (!window.IsFresh(counter))
        {
            return false;
        }
        Span<byte> nonce = stackalloc byte[12];
        MakeNonce(nonce, (byte)(1 - _sendDirection), method, channel, counter);
        int cipherAt = headerLength + Wire.CounterLength;
        try
        {
            _receive.Decrypt(nonce, message.Slice(cipherAt, plaintext.Length),
                message.Slice(cipherAt + plaintext.Length, Wire.TagLength), plaintext, message[..headerLength]);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
        window.Mark(counter);
        return true;
    }

    public void Dispose()
    {
        _send.Dispose();
        _receive.Dispose();
    }

    private int Stream(DeliveryMethod method, byte channel) => Delivery.Index(method) * _channels + channel;

    private static void MakeNonce(Span<byte> nonce, byte direction, DeliveryMethod method, byte channel, ulong counter)
    {
        nonce[0] = direction;
        nonce[1] = (byte)Delivery.Index(method);
        nonce[2] = channel;
        nonce[3] = 0;
        BinaryPrimitives.WriteUInt64LittleEndian(nonce[4..], counter);
    }
}
