using System.Buffers.Binary;
using System.Net;
using System.Numerics;
using Voice;

namespace LocalServer.Voice;

/// <summary>
/// The voice relay: an ENet host on the game port + 2, serviced on the game server's poll thread. A peer's connect
/// data is its voice ticket: the join challenge that the game connection handed to its own client inside the
/// encrypted acceptance, which no other party sees. It binds the peer to the joined, signed-in session holding that
/// ticket, connected from the same address, one peer per session; nobody can claim another's voice by its id. A bound peer's frames go, with the speaker id overwritten by the bound one, to
/// the bound listeners within <see cref="HearingDistance"/> in the speaker's interior and channel who have not
/// muted it. Every size, count and rate a peer controls is bounded; drops are counted and summed up in the log at
/// most once a second. Forwarding allocates nothing.
/// </summary>
internal sealed class VoiceRelay : IDisposable
{
    public const float HearingDistance = 30f;
    public static readonly TimeSpan FloodBlock = TimeSpan.FromSeconds(2);
    public const int MaxPacketBytes = VoiceFormat.HeaderBytes + VoiceFormat.MaxOpusBytes;
    // Voice uses channel 0 alone: a peer asking for more gets one, and holds no state for the rest.
    private const int ChannelLimit = 1;

    private readonly LocalGameServer _server;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private readonly VoiceMember?[] _members = new VoiceMember?[World.GameWorld.MaxPlayers];
    private readonly Dictionary<nint, ushort> _peers = new(64);
    private readonly List<VoiceMember> _bound = new(64);
    private readonly byte[] _packet = new byte[MaxPacketBytes];
    private readonly LogThrottle _refusals = new(1024, 5);
    private readonly Dictionary<IPAddress, (int Count, long Since)> _refusedFrom = [];
    private ushort[] _ids = new ushort[64];
    private Vector3[] _positions = new Vector3[64];
    private int[] _interiors = new int[64];
    private EnetHost? _host;
    private long _badShape, _unbound, _flooded, _lastSummary;
    private bool _placesTaken;

    public VoiceRelay(LocalGameServer server, Action<string> log, TimeProvider time)
    {
        _server = server;
        _log = log;
        _time = time;
    }

    public int Port { get; private set; }

    /// <summary>Frames that reached at least one listener, and the packets sent for them, since the start.</summary>
    public long Forwarded { get; private set; }

    public long Deliveries { get; private set; }

    public bool IsRunning => _host != null;

    /// <summary>The voice socket's descriptor, for the loop to wait on; -1 while voice is off.</summary>
    public int SocketDescriptor => _host?.SocketDescriptor ?? -1;

    /// <summary>Whether any player's voice peer is bound (its pings and resends want the host serviced now and then).</summary>
    public bool HasPeers => _bound.Count > 0;

    /// <summary>Called on the poll thread after a frame went to its listeners (the latency bench's probe).</summary>
    internal Action? Relayed { get; set; }

    /// <summary>Binds the voice port; false (logged by the caller) when it cannot.</summary>
    public bool Start(IPAddress address, int port, int peerLimit, out string error)
    {
        _host = EnetHost.CreateServer(address, port, peerLimit, ChannelLimit, out error);
        Port = _host != null ? port : 0;
        return _host != null;
    }

    public void Dispose()
    {
        if (_host == null)
            return;
        foreach (var member in _bound)
            EnetHost.DisconnectNow(member.Peer, 0);
        _host.Flush();
        _host.Dispose();
        _host = null;
        _bound.Clear();
        _peers.Clear();
        Array.Clear(_members);
        Port = 0;
    }

    /// <summary>The live peer bound to a player (benchmarks).</summary>
    internal EnetPeer PeerOf(ushort playerId) => playerId < _members.Length && _members[playerId] is { } m ? m.Peer : default;

    /// <summary>Sends what was queued (benchmarks; the pump does it after each drain).</summary>
    internal void Flush() => _host?.Flush();

    /// <summary>Drains every waiting event; on the poll thread.</summary>
    public void Pump()
    {
        if (_host == null)
            return;
        _placesTaken = false;
        while (_host.Service(0, out var e))
        {
            switch (e.Type)
            {
                case EnetEventType.Connect:
                    OnConnect(e.Peer, e.Data);
                    break;
                case EnetEventType.Disconnect:
                    OnDisconnect(e.Peer);
                    break;
                case EnetEventType.Receive:
                    if (!_placesTaken)
                        TakePlaces();
                    OnReceive(e.Peer, e.Payload);
                    EnetHost.Release(e);
                    break;
            }
        }
        _host.Flush();
        Summarise();
    }

    /// <summary>Sets the channel a player talks and listens on (the selection codes 30000 to 30003).</summary>
    public void SetChannel(PlayerSession session, int channel) => MemberOf(session).Channel = channel;

    /// <summary>Stops or resumes forwarding <paramref name="speaker"/>'s voice to <paramref name="listener"/>.</summary>
    public void SetMuted(PlayerSession listener, ushort speaker, bool muted)
    {
        var member = MemberOf(listener);
        if (speaker >= _members.Length)
            return;
        if (muted)
            (member.Muted ??= new bool[_members.Length])[speaker] = true;
        else if (member.Muted != null)
            member.Muted[speaker] = false;
    }

    /// <summary>The session ended: its peer goes and what it set is forgotten.</summary>
    public void Leave(ushort playerId)
    {
        if (playerId >= _members.Length || _members[playerId] is not { } member)
            return;
        if (member.IsBound)
        {
            EnetHost.DisconnectNow(member.Peer, 0);
            Unbind(member);
        }
        _members[playerId] = null;
        // A later player under this id is not muted for what this one said.
        foreach (var other in _members)
        {
            if (other?.Muted is { } muted)
                muted[playerId] = false;
        }
    }

    /// <summary>The player id bound to a live peer of this session, or null (tests).</summary>
    internal bool IsBound(ushort playerId) => playerId < _members.Length && _members[playerId] is { IsBound: true };

    internal int Channel(ushort playerId) => playerId < _members.Length && _members[playerId] is { } m ? m.Channel : VoiceMember.DefaultChannel;

    private VoiceMember MemberOf(PlayerSession session)
    {
        var member = _members[session.Id];
        if (member == null || member.Session != session)
        {
            if (member is { IsBound: true })
            {
                EnetHost.DisconnectNow(member.Peer, 0);
                Unbind(member);
            }
            member = _members[session.Id] = new VoiceMember(session);
        }
        return member;
    }

    private void OnConnect(EnetPeer peer, uint ticket)
    {
        var address = peer.Address;
        PlayerSession? session = null;
        var reason = GuessedTooOften(address)
            ? $"more than {MaxRefusalsPerAddress} refused voice connects from its address in {RefusalWindow.TotalSeconds:0} s"
            : Refusal(ticket, address, out session);
        if (reason != null)
        {
            // Only a ticket that is nobody's counts as a guess: a client asking before its sign-in finished retries, rightly.
            if (session == null)
                CountRefusal(address);
            // Thinned per address, in a table of the relay's own: claims are the peer's to make up, players' lines are not.
            if (_refusals.ShouldLogFor(address.ToString(), reason, out var count, out _))
                _log($"[VOICE] peer {address} refused: {reason}{LogThrottle.SoFar(count)}");
            EnetHost.DisconnectNow(peer, 0);
            return;
        }
        var member = MemberOf(session!);
        member.Peer = peer;
        member.Slot = _bound.Count;
        member.Frames = new World.RateGate(_server.Options.VoiceFrameBurst, _server.Options.VoiceFramesPerSecond);
        member.BlockedUntil = 0;
        _bound.Add(member);
        _placesTaken = false;
        _peers[peer.Handle] = session!.Id;
        _log($"[VOICE] player {session.Id} connected from {address}");
    }

    // A ticket is 32 random bits: guessing it takes billions of connects, and an address gets a few a minute.
    public const int MaxRefusalsPerAddress = 16;
    public static readonly TimeSpan RefusalWindow = TimeSpan.FromMinutes(1);
    private const int MaxAddressesWatched = 4096;

    private bool GuessedTooOften(IPAddress address) =>
        _refusedFrom.TryGetValue(address, out var r) && r.Count >= MaxRefusalsPerAddress && _time.GetElapsedTime(r.Since) < RefusalWindow;

    private void CountRefusal(IPAddress address)
    {
        var now = _time.GetTimestamp();
        if (!_refusedFrom.TryGetValue(address, out var r) || _time.GetElapsedTime(r.Since, now) >= RefusalWindow)
        {
            // The table is bounded: past its size it starts over, which costs a guesser nothing it could use.
            if (_refusedFrom.Count >= MaxAddressesWatched)
                _refusedFrom.Clear();
            r = (0, now);
        }
        _refusedFrom[address] = (r.Count + 1, r.Since);
    }

    private string? Refusal(uint ticket, IPAddress address, out PlayerSession? session)
    {
        // The ticket itself is a secret: never logged.
        session = ticket == 0 ? null : _server.SessionWithTicket(ticket);
        if (session == null)
            return "its voice ticket is no session's";
        if (!session.Joined || !session.Game.Validated)
            return "that player has not signed in";
        if (!IPAddress.TryParse(session.Address, out var game) || !SameAddress(game, address))
            return "not the address of that player's game connection";
        if (_members[session.Id] is { IsBound: true } m && m.Session == session)
            return "that player already has a voice connection";
        return null;
    }

    private static bool SameAddress(IPAddress a, IPAddress b) =>
        (a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a).Equals(b.IsIPv4MappedToIPv6 ? b.MapToIPv4() : b);

    private void OnDisconnect(EnetPeer peer)
    {
        if (!_peers.TryGetValue(peer.Handle, out var id) || _members[id] is not { } member || member.Peer != peer)
            return;
        Unbind(member);
        _log($"[VOICE] player {id} disconnected");
    }

    private void Unbind(VoiceMember member)
    {
        _peers.Remove(member.Peer.Handle);
        var last = _bound[^1];
        _bound[member.Slot] = last;
        last.Slot = member.Slot;
        _bound.RemoveAt(_bound.Count - 1);
        member.Peer = default;
        member.Slot = -1;
        _placesTaken = false;
    }

    /// <summary>One packet from a peer, as the pump takes it (and the benchmark).</summary>
    internal void OnReceive(EnetPeer peer, ReadOnlySpan<byte> data)
    {
        if (!_peers.TryGetValue(peer.Handle, out var id) || _members[id] is not { IsBound: true } speaker || speaker.Peer != peer
            || _server.GetPlayer(id) != speaker.Session)
        {
            _unbound++;
            return;
        }
        // The client's volume kind and anything unknown are ignored; a voice frame must be exactly what it says.
        if (!VoicePacket.IsWholeFrame(data))
        {
            _badShape++;
            return;
        }
        var now = _time.GetTimestamp();
        if (speaker.BlockedUntil != 0)
        {
            if (now < speaker.BlockedUntil)
            {
                _flooded++;
                return;
            }
            speaker.BlockedUntil = 0;
        }
        if (!speaker.Frames.Take(_time))
        {
            _flooded++;
            speaker.BlockedUntil = now + (long)(FloodBlock.TotalSeconds * _time.TimestampFrequency);
            ReadOnlySpan<byte> mute = [VoiceFormat.MutePlayerVoice];
            _host!.Send(speaker.Peer, 0, mute, EnetPacketFlags.Reliable);
            _log($"[VOICE] player {id} sent more than {_server.Options.VoiceFramesPerSecond} frames a second: blocked for {FloodBlock.TotalSeconds:0} s");
            return;
        }
        Forward(speaker, data);
    }

    private void Forward(VoiceMember speaker, ReadOnlySpan<byte> data)
    {
        var from = speaker.Slot;
        var interior = _interiors[from];
        if (interior == World.GameWorld.NotInPlay)
            return;
        data.CopyTo(_packet);
        BinaryPrimitives.WriteUInt16LittleEndian(_packet.AsSpan(1), speaker.Session.Id);
        nint shared = 0;
        var took = false;
        var at = _positions[from];
        var speakerId = speaker.Session.Id;
        for (var i = 0; i < _bound.Count; i++)
        {
            var listener = _bound[i];
            if (i == from || _interiors[i] != interior || listener.Channel != speaker.Channel || listener.Mutes(speakerId)
                || Vector3.DistanceSquared(_positions[i], at) > HearingDistance * HearingDistance)
                continue;
            if (shared == 0)
                shared = EnetHost.BeginShared(_packet.AsSpan(0, data.Length), EnetPacketFlags.Unsequenced);
            if (shared == 0)
                return;
            if (EnetHost.SendShared(listener.Peer, 0, shared))
            {
                took = true;
                Deliveries++;
            }
        }
        EnetHost.EndShared(shared, took);
        if (!took)
            return;
        Forwarded++;
        Relayed?.Invoke();
    }

    // The bound members' places, in the order of the bound list, once per pump.
    internal void TakePlaces()
    {
        _placesTaken = true;
        var count = _bound.Count;
        if (_ids.Length < count)
        {
            var size = Math.Max(count, _ids.Length * 2);
            _ids = new ushort[size];
            _positions = new Vector3[size];
            _interiors = new int[size];
        }
        for (var i = 0; i < count; i++)
            _ids[i] = _bound[i].Session.Id;
        if (_server.World is { } world)
            world.GetVoicePlaces(_ids.AsSpan(0, count), _positions.AsSpan(0, count), _interiors.AsSpan(0, count));
        else
            _interiors.AsSpan(0, count).Fill(World.GameWorld.NotInPlay);
    }

    private void Summarise()
    {
        if (_badShape + _unbound + _flooded == 0)
            return;
        var now = _time.GetTimestamp();
        if (_lastSummary != 0 && _time.GetElapsedTime(_lastSummary, now) < TimeSpan.FromSeconds(1))
            return;
        _lastSummary = now;
        _log($"[VOICE] dropped: {_badShape} malformed, {_unbound} from unbound peers, {_flooded} over the frame rate");
        _badShape = _unbound = _flooded = 0;
    }
}
