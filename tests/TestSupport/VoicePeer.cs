using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using Voice;

namespace TestSupport;

/// <summary>
/// A voice connection for tests: a real ENet host that connects to a voice port with its connect data (the voice ticket), sends
/// raw packets and keeps what arrives. Everything runs on the thread that calls <see cref="Poll"/>.
/// </summary>
public sealed class VoicePeer : IDisposable
{
    private readonly EnetHost _host;
    private EnetPeer _peer;

    /// <summary>Connects from <paramref name="from"/> (a loopback address of its own, or any when null).</summary>
    public VoicePeer(int port, uint ticket, IPAddress? from = null)
    {
        _host = (from == null
            ? EnetHost.CreateClient(1, 255, out var error)
            : EnetHost.CreateServer(from, FreeUdpPort(from), 1, 255, out error)) ?? throw new InvalidOperationException(error);
        _peer = _host.Connect("127.0.0.1", port, 255, ticket);
        if (_peer.IsNull)
            throw new InvalidOperationException("no peer");
    }

    public bool Connected { get; private set; }

    public bool Disconnected { get; private set; }

    /// <summary>Every packet received, whole.</summary>
    public List<byte[]> Received { get; } = [];

    /// <summary>The voice frames received: speaker and Opus bytes.</summary>
    public IEnumerable<(ushort Speaker, byte[] Opus)> Frames =>
        Received.Where(p => p.Length >= 5 && p[0] == VoiceFormat.ReceiveVoiceMessage)
            .Select(p => (BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(1)), p[5..]));

    public int Count(byte kind) => Received.Count(p => p.Length > 0 && p[0] == kind);

    public void Poll()
    {
        while (!_host.IsDisposed && _host.Service(0, out var e))
        {
            switch (e.Type)
            {
                case EnetEventType.Connect:
                    Connected = true;
                    break;
                case EnetEventType.Disconnect:
                    Disconnected = true;
                    Connected = false;
                    break;
                case EnetEventType.Receive:
                    Received.Add(e.Payload.ToArray());
                    EnetHost.Release(e);
                    break;
            }
        }
    }

    public bool Send(ReadOnlySpan<byte> data)
    {
        var ok = _host.Send(_peer, 0, data, EnetPacketFlags.Unsequenced);
        _host.Flush();
        return ok;
    }

    /// <summary>A voice frame as a client builds it: [244][speaker][n][n bytes].</summary>
    public static byte[] Frame(ushort speaker, ReadOnlySpan<byte> opus)
    {
        var p = new byte[opus.Length + VoiceFormat.HeaderBytes];
        p[0] = VoiceFormat.ReceiveVoiceMessage;
        BinaryPrimitives.WriteUInt16LittleEndian(p.AsSpan(1), speaker);
        BinaryPrimitives.WriteUInt16LittleEndian(p.AsSpan(3), (ushort)opus.Length);
        opus.CopyTo(p.AsSpan(5));
        return p;
    }

    /// <summary>Polls the peers until the condition holds or the time is up.</summary>
    public static bool RunUntil(Func<bool> condition, TimeSpan timeout, params VoicePeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
                return false;
            foreach (var p in peers)
                p.Poll();
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        if (Connected)
        {
            EnetHost.DisconnectNow(_peer, VoiceFormat.DisconnectData);
            _host.Flush();
        }
        _peer = default;
        _host.Dispose();
    }

    private static int FreeUdpPort(IPAddress address)
    {
        using var socket = new System.Net.Sockets.UdpClient(new IPEndPoint(address, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
