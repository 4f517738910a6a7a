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
/// Lines are flushed once per tick of the poll loop (<see cref="Flush"/>). The log takes a cap at most, in two files:
/// when the file would pass half the cap it becomes <c>FILE.1</c> (the older part before it is deleted) and a new file
/// starts with a line saying so, so the newest lines are always kept. Used from the server's poll thread only.
/// </summary>
public sealed class MessageLog : IDisposable
{
    private const byte Mask = (byte)'*';
    // Kept free in a new part for the line that says the older part was moved aside.
    private const int RotateLineRoom = 160;
    private StreamWriter _output;
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly long _partBytes;
    private long _written;
    private bool _full;
    private readonly TimeProvider _clock;
    private readonly long _start;
    private readonly StringBuilder _line = new(256);
    private readonly BitStream _reader = new(0);
    private byte[] _scratch = new byte[256];

    private MessageLog(string path, StreamWriter output, long written, long maxBytes, TimeProvider clock)
    {
        _clock = clock;
        _start = clock.GetTimestamp();
        _path = path;
        _output = output;
        _written = written;
        _maxBytes = maxBytes;
        _partBytes = Math.Max(maxBytes / 2, 2 * RotateLineRoom);
    }

    /// <summary>
    /// Opens (or creates, readable by the owner only) the file for appending; it and its older part take
    /// <paramref name="maxBytes"/> at most together, what they hold already included; null with <paramref name="error"/>
    /// when it cannot.
    /// </summary>
    public static MessageLog? Open(string path, long maxBytes, out string error, TimeProvider? clock = null)
    {
        try
        {
            var stream = PrivateFiles.Create(path, FileMode.Append);
            error = "";
            return new MessageLog(path, new StreamWriter(stream, new UTF8Encoding(false)), stream.Length, maxBytes, clock ?? TimeProvider.System);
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

    /// <summary>True when the file could not be moved aside at its cap; nothing more is written then.</summary>
    public bool IsFull => _full;

    /// <summary>Times the file was moved aside to <c>FILE.1</c>.</summary>
    public int Rotations { get; private set; }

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
        if (_written + text.Length > _partBytes && !Rotate())
            return;
        _written += text.Length;
        _output.Write(text);
    }

    // The current file becomes the older part; false (and a last line saying why) when that cannot be done.
    private bool Rotate()
    {
        var older = _path + ".1";
        string note;
        try
        {
            _output.Dispose();
            File.Move(_path, older, true);
            _output = new StreamWriter(PrivateFiles.Create(_path, FileMode.CreateNew), new UTF8Encoding(false));
            _written = 0;
            Rotations++;
            note = $"\tmessage log reached half its cap of {_maxBytes} bytes; the older lines are in {Path.GetFileName(older)}\n";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _full = true;
            try
            {
                _output = new StreamWriter(PrivateFiles.Create(_path, FileMode.Append), new UTF8Encoding(false));
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return false;
            }
            note = $"\tmessage log could not be moved aside at its cap ({LogText.Escape(ex.Message)}); no more messages are written\n";
        }
        var line = Milliseconds + note;
        _written += line.Length;
        _output.Write(line);
        _output.Flush();
        return !_full;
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
