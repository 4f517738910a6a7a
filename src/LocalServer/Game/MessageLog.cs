using System.Text;
using NetLib;
using Protocol;

namespace LocalServer;

public enum MessageKind
{
    Packet,
    Rpc,
}

/// <summary>
/// Appends one tab-separated line per game message the server receives or sends, as the application sees it:
/// milliseconds since the log opened, peer id, <c>in</c>/<c>out</c>, <c>packet</c>/<c>rpc</c>, the packet or RPC
/// id, the sub-id of a custom message (<c>-</c> otherwise), the payload's length in bits and the payload in
/// hexadecimal. A packet's payload follows its id byte; a custom message's follows its sub-id. Account texts
/// (sub-id 117) show only their length, and the client key inside a join request is blanked with <c>*</c>.
/// Lines are flushed once per tick of the poll loop (<see cref="Flush"/>). The file grows to a cap at most: the line
/// that would pass it is replaced by one saying so, and nothing more is written. Used from the server's poll thread only.
/// </summary>
public sealed class MessageLog : IDisposable
{
    private const byte Mask = (byte)'*';
    // Kept free below the cap for the line that says the cap was reached.
    private const int CapLineRoom = 96;
    private readonly StreamWriter _output;
    private readonly long _maxBytes;
    private long _written;
    private bool _full;
    private readonly TimeProvider _clock;
    private readonly long _start;
    private readonly StringBuilder _line = new(256);
    private readonly BitStream _reader = new(0);
    private byte[] _scratch = new byte[256];

    private MessageLog(StreamWriter output, long written, long maxBytes, TimeProvider clock)
    {
        _clock = clock;
        _start = clock.GetTimestamp();
        _output = output;
        _written = written;
        _maxBytes = maxBytes;
        _full = written >= maxBytes;
    }

    /// <summary>
    /// Opens (or creates, readable by the owner only) the file for appending, to grow to <paramref name="maxBytes"/> at
    /// most, what it holds already included; null with <paramref name="error"/> when it cannot.
    /// </summary>
    public static MessageLog? Open(string path, long maxBytes, out string error, TimeProvider? clock = null)
    {
        try
        {
            var stream = PrivateFiles.Create(path, FileMode.Append);
            error = "";
            return new MessageLog(new StreamWriter(stream, new UTF8Encoding(false)), stream.Length, maxBytes, clock ?? TimeProvider.System);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    // Milliseconds since the log opened, on the server's clock (a stepped test's simulated one).
    private long Milliseconds => (long)_clock.GetElapsedTime(_start).TotalMilliseconds;

    /// <summary>A received message; <paramref name="body"/> is what follows a packet's id byte, or an RPC's payload.</summary>
    public void In(ushort peer, MessageKind kind, byte id, ReadOnlySpan<byte> body, int bits) =>
        Write(peer, "in", kind, id, body, bits);

    /// <summary>A sent message, <paramref name="body"/> as for <see cref="In"/>.</summary>
    public void Out(ushort peer, MessageKind kind, byte id, ReadOnlySpan<byte> body, int bits) =>
        Write(peer, "out", kind, id, body, bits);

    /// <summary>True once the cap was reached; nothing more is written.</summary>
    public bool IsFull => _full;

    /// <summary>Writes out the lines of this tick.</summary>
    public void Flush() => _output.Flush();

    public void Dispose() => _output.Dispose();

    private void Write(ushort peer, string direction, MessageKind kind, byte id, ReadOnlySpan<byte> body, int bits)
    {
        bits = Math.Clamp(bits, 0, body.Length * 8);
        body = body[..((bits + 7) / 8)];
        _line.Clear();
        _line.Append(Milliseconds).Append('\t')
            .Append(peer).Append('\t')
            .Append(direction).Append('\t')
            .Append(kind == MessageKind.Rpc ? "rpc" : "packet").Append('\t')
            .Append(id).Append('\t');

        if (id == CustomMessageFrame.PacketIdentifier && bits >= 32)
        {
            var subId = ReadSubId(body);
            _line.Append(subId).Append('\t').Append(bits - 32).Append('\t');
            if (subId == CustomMessageId.RPC_ACCOUNT_TEXT)
                _line.Append("withheld ").Append(bits - 32).Append(" bits");
            else
                AppendHex(body[4..]);
        }
        else
        {
            _line.Append('-').Append('\t').Append(bits).Append('\t');
            if (kind == MessageKind.Rpc && id == (byte)RpcId.ClientJoin)
                AppendHex(WithoutClientKey(body, bits));
            else
                AppendHex(body);
        }
        _line.Append('\n');
        Append(_line);
    }

    private void Append(StringBuilder text)
    {
        if (_full)
            return;
        // Lines are ASCII: their length is their size in bytes.
        if (_written + text.Length + CapLineRoom > _maxBytes)
        {
            _full = true;
            text.Clear().Append(Milliseconds).Append("\tmessage log reached its cap of ").Append(_maxBytes)
                .Append(" bytes; no more messages are written\n");
        }
        _written += text.Length;
        _output.Write(text);
        if (_full)
            _output.Flush();
    }

    private uint ReadSubId(ReadOnlySpan<byte> body)
    {
        _reader.SetData(Copy(body), body.Length, false);
        return CustomMessageFrame.ReadRpcHeader(_reader);
    }

    private ReadOnlySpan<byte> WithoutClientKey(ReadOnlySpan<byte> body, int bits)
    {
        var copy = Copy(body);
        _reader.SetData(copy, body.Length, false);
        _reader.WriteOffset = bits;
        if (ClientJoinMessage.TryFindClientKey(_reader, out var offset, out var count))
            copy.AsSpan(offset, count).Fill(Mask);
        return copy.AsSpan(0, body.Length);
    }

    private byte[] Copy(ReadOnlySpan<byte> body)
    {
        if (_scratch.Length < body.Length)
            _scratch = new byte[Math.Max(body.Length, _scratch.Length * 2)];
        body.CopyTo(_scratch);
        return _scratch;
    }

    private void AppendHex(ReadOnlySpan<byte> bytes)
    {
        const string Digits = "0123456789ABCDEF";
        foreach (var b in bytes)
            _line.Append(Digits[b >> 4]).Append(Digits[b & 15]);
    }
}
