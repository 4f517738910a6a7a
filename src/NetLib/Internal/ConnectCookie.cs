using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;

namespace NetLib.Internal;

// The server's answer to a connection request that brings no cookie: a value only the server can make, bound to the
// request's address, port and key and to a ten-second epoch, which the client must send back in a second request.
// The server keeps nothing meanwhile, so requests from forged sources (which never see the answer) cost it nothing,
// and only addresses that can receive reach its handshake table.
internal sealed class ConnectCookie
{
    public const int Length = 1 + MacLength;
    private const int MacLength = 16;
    private const int EpochSeconds = 10;
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);
    private readonly TimeProvider _clock;

    public ConnectCookie(TimeProvider clock)
    {
        _clock = clock;
    }

    /// <summary>Writes the cookie of this request (<see cref="Length"/> bytes).</summary>
    public void Make(IPEndPoint from, ReadOnlySpan<byte> clientKey, Span<byte> cookie)
    {
        byte epoch = Epoch();
        cookie[0] = epoch;
        Mac(epoch, from, clientKey, cookie[1..Length]);
    }

    /// <summary>True when the cookie is one this server made for this address, port and key, this epoch or the last.</summary>
    public bool Check(IPEndPoint from, ReadOnlySpan<byte> clientKey, ReadOnlySpan<byte> cookie)
    {
        if (cookie.Length != Length)
        {
            return false;
        }
        byte now = Epoch();
        if (cookie[0] != now && cookie[0] != (byte)(now - 1))
        {
            return false;
        }
        Span<byte> expected = stackalloc byte[MacLength];
        Mac(cookie[0], from, clientKey, expected);
        return CryptographicOperations.FixedTimeEquals(expected, cookie[1..]);
    }

    private byte Epoch() => (byte)(_clock.GetTimestamp() / _clock.TimestampFrequency / EpochSeconds);

    private void Mac(byte epoch, IPEndPoint from, ReadOnlySpan<byte> clientKey, Span<byte> output)
    {
        Span<byte> input = stackalloc byte[1 + 16 + 2 + Wire.PublicKeyLength];
        input.Clear();
        input[0] = epoch;
        IPAddress address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address;
        address.TryWriteBytes(input.Slice(1, 16), out _);
        BinaryPrimitives.WriteUInt16LittleEndian(input[17..], (ushort)from.Port);
        clientKey[..Math.Min(clientKey.Length, Wire.PublicKeyLength)].CopyTo(input[19..]);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_secret, input, mac);
        mac[..output.Length].CopyTo(output);
    }
}
