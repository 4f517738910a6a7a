/*
 * Seals messages as counter, ciphertext and tag, and opens them again, with a separate key for
 * each way. Seal takes the next counter of the message's stream; TryOpen checks the received
 * counter against that stream's ReplayWindow, decrypts, and only then records it. The delivery
 * method and channel are not sent in the sealed bytes, yet both go into the nonce, so the receiver
 * must pass the same ones as the sender or the tag check fails.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using LiteNetLib;

namespace NetLib.Internal;

// AES-GCM over each transport message of one connection. The nonce is (direction, delivery kind, channel, counter):
// every stream has its own counter, so nonces never repeat within a key, and the receiver rejects replays per stream.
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
        // The caller's arrays are wiped once both ciphers hold the keys, so they cannot be used
        // again after this call.
        CryptographicOperations.ZeroMemory(sendKey);
        CryptographicOperations.ZeroMemory(receiveKey);
        _sendDirection = isClient ? (byte)0 : (byte)1;
        _channels = channels;
        _sendCounters = new ulong[Delivery.KindCount * channels];
        _receiveWindows = new ReplayWindow?[Delivery.KindCount * channels];
    }

    /// <summary>Seals <paramref name="plaintext"/> into <paramref name="output"/> (its length + <see cref="Wire.SealOverhead"/>) and returns the sealed length.</summary>
    public int Seal(ReadOnlySpan<byte> plaintext, DeliveryMethod method, byte channel, Span<byte> output)
    {
        // Incrementing first makes a stream's first counter 1, because ReplayWindow refuses 0.
        ulong counter = ++_sendCounters[Stream(method, channel)];
        BinaryPrimitives.WriteUInt64LittleEndian(output, counter);
        Span<byte> nonce = stackalloc byte[12];
        MakeNonce(nonce, _sendDirection, method, channel, counter);
        _send.Encrypt(nonce, plaintext, output.Slice(Wire.CounterLength, plaintext.Length),
            output.Slice(Wire.CounterLength + plaintext.Length, Wire.TagLength));
        return plaintext.Length + Wire.SealOverhead;
    }

    /// <summary>Authenticates and decrypts a sealed message into <paramref name="plaintext"/> (its length - <see cref="Wire.SealOverhead"/>).</summary>
    public bool TryOpen(ReadOnlySpan<byte> message, DeliveryMethod method, byte channel, Span<byte> plaintext)
    {
        if (channel >= _channels || message.Length < Wire.SealOverhead)
        {
            return false;
        }
        ulong counter = BinaryPrimitives.ReadUInt64LittleEndian(message);
        int stream = Stream(method, channel);
        ReplayWindow window = _receiveWindows[stream] ??= new ReplayWindow(Delivery.IsMonotonic(method));
        // The counter is not authenticated yet, so the window is only read here, which also spares
        // decrypting a replay.
        if (!window.IsFresh(counter))
        {
            return false;
        }
        Span<byte> nonce = stackalloc byte[12];
        // The peer sealed with its own direction, the opposite of ours: a client (0) opens with 1.
        MakeNonce(nonce, (byte)(1 - _sendDirection), method, channel, counter);
        try
        {
            _receive.Decrypt(nonce, message.Slice(Wire.CounterLength, plaintext.Length),
                message.Slice(Wire.CounterLength + plaintext.Length, Wire.TagLength), plaintext);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
        // Marking waits for a valid tag: a forged counter of 1000000 would otherwise push the
        // window ahead and make genuine lower counters look like replays.
        window.Mark(counter);
        return true;
    }

    public void Dispose()
    {
        _send.Dispose();
        _receive.Dispose();
    }

    /// <summary>
    /// Flat index by kind, then channel: with 32 channels, kind index 2 and channel 5 give 69. A
    /// channel of 32 would land on the next kind's first stream.
    /// </summary>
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
