using System.Net;
using System.Net.Sockets;

namespace NetLib;

/// <summary>
/// A UDP relay on loopback for tests and manual play over a bad link: clients connect to <see cref="Port"/>
/// instead of the server, and every datagram in both directions may be dropped, duplicated or delayed (a random
/// delay per datagram, so datagrams also overtake each other). Each client gets its own upstream socket, so the
/// server sees one address per client. Runs on a thread of its own until disposed.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly IPEndPoint _target;
    private readonly Socket _front;
    private readonly Dictionary<IPEndPoint, Socket> _upstreamByClient = [];
    private readonly Dictionary<Socket, IPEndPoint> _clientByUpstream = [];
    private readonly PriorityQueue<(Socket Socket, IPEndPoint To, byte[] Data), long> _due = new();
    private readonly Random _random;
    private readonly Lock _settings = new();
    private readonly Thread _thread;
    private volatile bool _running = true;
    private double _dropRate;
    private double _duplicateRate;
    private int _minDelayMs;
    private int _maxDelayMs;
    private long _forwarded;
    private long _dropped;
    private long _duplicated;

    /// <param name="target">The server's address (loopback).</param>
    /// <param name="seed">Seed of the random choices, for repeatable runs.</param>
    public LossyRelay(IPEndPoint target, int seed = 1)
    {
        _target = target;
        _random = new Random(seed);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "LossyRelay" };
        _thread.Start();
    }

    /// <summary>The relay's client-facing port on 127.0.0.1.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    public long Forwarded => Interlocked.Read(ref _forwarded);

    public long Dropped => Interlocked.Read(ref _dropped);

    public long Duplicated => Interlocked.Read(ref _duplicated);

    /// <summary>Raised on the relay's thread with each datagram it receives, before faults apply (to inspect the wire).</summary>
    public event Action<byte[]>? DatagramSeen;

    /// <summary>Datagrams from clients to the server that this says true of are dropped, always (a link that loses exactly them).</summary>
    public Func<byte[], bool>? DropToServer { get; set; }

    /// <summary>
    /// True for a datagram of the library's wire that carries the last fragment of a message, alone or merged with other
    /// packets: with <see cref="DropToServer"/>, a client whose large messages each stay one fragment short.
    /// </summary>
    public static bool HoldsLastFragment(byte[] datagram)
    {
        // The transport's header: property in the low five bits (13: merged [u16 size][packet] entries), the top bit
        // marks a fragment [property][u16 sequence][channel][u16 id][u16 part][u16 total]; the checksum ends the datagram.
        ReadOnlySpan<byte> packet = datagram.AsSpan(0, Math.Max(datagram.Length - 4, 0));
        if (packet.IsEmpty || (packet[0] & 0x1F) != 13)
        {
            return IsLastFragment(packet);
        }
        for (int at = 1; at + 2 < packet.Length;)
        {
            int size = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(packet[at..]);
            at += 2;
            if (size == 0 || size > packet.Length - at)
            {
                return false;
            }
            if (IsLastFragment(packet.Slice(at, size)))
            {
                return true;
            }
            at += size;
        }
        return false;
    }

    private static bool IsLastFragment(ReadOnlySpan<byte> packet) =>
        packet.Length >= 10 && (packet[0] & 0x80) != 0 &&
        System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(packet[6..]) ==
        System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(packet[8..]) - 1;

    /// <summary>Sets the link's faults: chances in [0, 1] per datagram, delays in milliseconds.</summary>
    public void Configure(double dropRate, int minDelayMs, int maxDelayMs, double duplicateRate = 0)
    {
        lock (_settings)
        {
            _dropRate = Math.Clamp(dropRate, 0, 1);
            _duplicateRate = Math.Clamp(duplicateRate, 0, 1);
            _minDelayMs = Math.Max(minDelayMs, 0);
            _maxDelayMs = Math.Max(maxDelayMs, _minDelayMs);
        }
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join();
        _front.Dispose();
        foreach (Socket socket in _clientByUpstream.Keys)
        {
            socket.Dispose();
        }
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var readable = new List<Socket>();
        while (_running)
        {
            readable.Clear();
            readable.Add(_front);
            readable.AddRange(_clientByUpstream.Keys);
            Socket.Select(readable, null, null, 1000);
            foreach (Socket socket in readable)
            {
                Forward(socket, buffer);
            }
            SendDue();
        }
    }

    private void Forward(Socket socket, byte[] buffer)
    {
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        int length;
        try
        {
            length = socket.ReceiveFrom(buffer, ref from);
        }
        catch (SocketException)
        {
            return; // an ICMP "port unreachable" from an earlier send surfaces here; the relay carries on
        }
        Socket outSocket;
        IPEndPoint to;
        if (socket == _front)
        {
            var client = (IPEndPoint)from;
            if (!_upstreamByClient.TryGetValue(client, out Socket? upstream))
            {
                upstream = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                upstream.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                _upstreamByClient[client] = upstream;
                _clientByUpstream[upstream] = client;
            }
            (outSocket, to) = (upstream, _target);
        }
        else
        {
            (outSocket, to) = (_front, _clientByUpstream[socket]);
        }
        byte[] data = buffer.AsSpan(0, length).ToArray();
        DatagramSeen?.Invoke(data);
        if (socket == _front && DropToServer is { } drop && drop(data))
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        lock (_settings)
        {
            if (_random.NextDouble() < _dropRate)
            {
                Interlocked.Increment(ref _dropped);
                return;
            }
            int copies = _random.NextDouble() < _duplicateRate ? 2 : 1;
            if (copies == 2)
            {
                Interlocked.Increment(ref _duplicated);
            }
            for (int i = 0; i < copies; i++)
            {
                long due = Environment.TickCount64 + _random.Next(_minDelayMs, _maxDelayMs + 1);
                _due.Enqueue((outSocket, to, data), due);
            }
        }
    }

    private void SendDue()
    {
        long now = Environment.TickCount64;
        while (_due.TryPeek(out var item, out long due) && due <= now)
        {
            _due.Dequeue();
            try
            {
                item.Socket.SendTo(item.Data, item.To);
                Interlocked.Increment(ref _forwarded);
            }
            catch (SocketException)
            {
                // the far end is gone; a real link would lose the datagram too
            }
        }
    }
}
