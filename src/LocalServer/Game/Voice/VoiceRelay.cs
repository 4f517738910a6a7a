using System.Buffers.Binary;
using System.Net;
using System.Numerics;
using Voice;

namespace LocalServer.Voice;

/// <summary>
/// The voice relay: an ENet host on the game port + 2, serviced on the game server's poll thread. A peer's connect
/// data claims a player id; it is bound only to a joined, signed-in session of that id connected from the same
/// address, one peer per session. A bound peer's frames go, with the speaker id overwritten by the bound one, to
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

    private readonly LocalGameServer server;
    private readonly Action<string> log;
    private readonly TimeProvider time;
    private readonly VoiceMember?[] members = new VoiceMember?[World.GameWorld.MaxPlayers];
    private readonly Dictionary<nint, ushort> peers = new(64);
    private readonly List<VoiceMember> bound = new(64);
    private readonly byte[] packet = new byte[MaxPacketBytes];
    private ushort[] ids = new ushort[64];
    private Vector3[] positions = new Vector3[64];
    private int[] interiors = new int[64];
    private EnetHost? host;
    private long badShape, unbound, flooded, lastSummary;
    private bool placesTaken;

    public VoiceRelay(LocalGameServer server, Action<string> log, TimeProvider time)
    {
        this.server = server;
        this.log = log;
        this.time = time;
    }

    public int Port { get; private set; }

    /// <summary>Frames that reached at least one listener, and the packets sent for them, since the start.</summary>
    public long Forwarded { get; private set; }

    public long Deliveries { get; private set; }

    public bool IsRunning => host != null;

    /// <summary>Binds the voice port; false (logged by the caller) when it cannot.</summary>
    public bool Start(IPAddress address, int port, int peerLimit, out string error)
    {
        host = EnetHost.CreateServer(address, port, peerLimit, ChannelLimit, out error);
        Port = host != null ? port : 0;
        return host != null;
    }

    public void Dispose()
    {
        if (host == null)
            return;
        foreach (var member in bound)
            EnetHost.DisconnectNow(member.Peer, 0);
        host.Flush();
        host.Dispose();
        host = null;
        bound.Clear();
        peers.Clear();
        Array.Clear(members);
        Port = 0;
    }

    /// <summary>The live peer bound to a player (benchmarks).</summary>
    internal EnetPeer PeerOf(ushort playerId) => playerId < members.Length && members[playerId] is { } m ? m.Peer : default;

    /// <summary>Sends what was queued (benchmarks; the pump does it after each drain).</summary>
    internal void Flush() => host?.Flush();

    /// <summary>Drains every waiting event; on the poll thread.</summary>
    public void Pump()
    {
        if (host == null)
            return;
        placesTaken = false;
        while (host.Service(0, out var e))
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
                    if (!placesTaken)
                        TakePlaces();
                    OnReceive(e.Peer, e.Payload);
                    EnetHost.Release(e);
                    break;
            }
        }
        host.Flush();
        Summarise();
    }

    /// <summary>Sets the channel a player talks and listens on (the selection codes 30000 to 30003).</summary>
    public void SetChannel(PlayerSession session, int channel) => MemberOf(session).Channel = channel;

    /// <summary>Stops or resumes forwarding <paramref name="speaker"/>'s voice to <paramref name="listener"/>.</summary>
    public void SetMuted(PlayerSession listener, ushort speaker, bool muted)
    {
        var member = MemberOf(listener);
        if (speaker >= members.Length)
            return;
        if (muted)
            (member.Muted ??= new bool[members.Length])[speaker] = true;
        else if (member.Muted != null)
            member.Muted[speaker] = false;
    }

    /// <summary>The session ended: its peer goes and what it set is forgotten.</summary>
    public void Leave(ushort playerId)
    {
        if (playerId >= members.Length || members[playerId] is not { } member)
            return;
        if (member.IsBound)
        {
            EnetHost.DisconnectNow(member.Peer, 0);
            Unbind(member);
        }
        members[playerId] = null;
        // A later player under this id is not muted for what this one said.
        foreach (var other in members)
        {
            if (other?.Muted is { } muted)
                muted[playerId] = false;
        }
    }

    /// <summary>The player id bound to a live peer of this session, or null (tests).</summary>
    internal bool IsBound(ushort playerId) => playerId < members.Length && members[playerId] is { IsBound: true };

    internal int Channel(ushort playerId) => playerId < members.Length && members[playerId] is { } m ? m.Channel : VoiceMember.DefaultChannel;

    private VoiceMember MemberOf(PlayerSession session)
    {
        var member = members[session.Id];
        if (member == null || member.Session != session)
        {
            if (member is { IsBound: true })
            {
                EnetHost.DisconnectNow(member.Peer, 0);
                Unbind(member);
            }
            member = members[session.Id] = new VoiceMember(session);
        }
        return member;
    }

    private void OnConnect(EnetPeer peer, uint claimed)
    {
        var address = peer.Address;
        var reason = Refusal(claimed, address, out var session);
        if (reason != null)
        {
            server.LogFor((ushort)Math.Min(claimed, ushort.MaxValue), "voice refused", $"[VOICE] peer {address} claiming player {claimed} refused: {reason}");
            EnetHost.DisconnectNow(peer, 0);
            return;
        }
        var member = MemberOf(session!);
        member.Peer = peer;
        member.Slot = bound.Count;
        member.Frames = new World.RateGate(server.Options.VoiceFrameBurst, server.Options.VoiceFramesPerSecond);
        member.BlockedUntil = 0;
        bound.Add(member);
        placesTaken = false;
        peers[peer.Handle] = session!.Id;
        log($"[VOICE] player {session.Id} connected from {address}");
    }

    private string? Refusal(uint claimed, IPAddress address, out PlayerSession? session)
    {
        session = claimed < (uint)members.Length ? server.GetPlayer((ushort)claimed) : null;
        if (session == null)
            return "no such player";
        if (!session.Joined || !session.Game.Validated)
            return "that player has not signed in";
        if (!IPAddress.TryParse(session.Address, out var game) || !SameAddress(game, address))
            return "not the address of that player's game connection";
        if (members[session.Id] is { IsBound: true } m && m.Session == session)
            return "that player already has a voice connection";
        return null;
    }

    private static bool SameAddress(IPAddress a, IPAddress b) =>
        (a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a).Equals(b.IsIPv4MappedToIPv6 ? b.MapToIPv4() : b);

    private void OnDisconnect(EnetPeer peer)
    {
        if (!peers.TryGetValue(peer.Handle, out var id) || members[id] is not { } member || member.Peer != peer)
            return;
        Unbind(member);
        log($"[VOICE] player {id} disconnected");
    }

    private void Unbind(VoiceMember member)
    {
        peers.Remove(member.Peer.Handle);
        var last = bound[^1];
        bound[member.Slot] = last;
        last.Slot = member.Slot;
        bound.RemoveAt(bound.Count - 1);
        member.Peer = default;
        member.Slot = -1;
        placesTaken = false;
    }

    /// <summary>One packet from a peer, as the pump takes it (and the benchmark).</summary>
    internal void OnReceive(EnetPeer peer, ReadOnlySpan<byte> data)
    {
        if (!peers.TryGetValue(peer.Handle, out var id) || members[id] is not { IsBound: true } speaker || speaker.Peer != peer
            || server.GetPlayer(id) != speaker.Session)
        {
            unbound++;
            return;
        }
        // The client's volume kind and anything unknown are ignored; a voice frame must be exactly what it says.
        if (!VoicePacket.IsWholeFrame(data))
        {
            badShape++;
            return;
        }
        var now = time.GetTimestamp();
        if (speaker.BlockedUntil != 0)
        {
            if (now < speaker.BlockedUntil)
            {
                flooded++;
                return;
            }
            speaker.BlockedUntil = 0;
        }
        if (!speaker.Frames.Take(time))
        {
            flooded++;
            speaker.BlockedUntil = now + (long)(FloodBlock.TotalSeconds * time.TimestampFrequency);
            ReadOnlySpan<byte> mute = [VoiceFormat.MutePlayerVoice];
            host!.Send(speaker.Peer, 0, mute, EnetPacketFlags.Reliable);
            log($"[VOICE] player {id} sent more than {server.Options.VoiceFramesPerSecond} frames a second: blocked for {FloodBlock.TotalSeconds:0} s");
            return;
        }
        Forward(speaker, data);
    }

    private void Forward(VoiceMember speaker, ReadOnlySpan<byte> data)
    {
        var from = speaker.Slot;
        var interior = interiors[from];
        if (interior == World.GameWorld.NotInPlay)
            return;
        data.CopyTo(packet);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(1), speaker.Session.Id);
        nint shared = 0;
        var took = false;
        var at = positions[from];
        var speakerId = speaker.Session.Id;
        for (var i = 0; i < bound.Count; i++)
        {
            var listener = bound[i];
            if (i == from || interiors[i] != interior || listener.Channel != speaker.Channel || listener.Mutes(speakerId)
                || Vector3.DistanceSquared(positions[i], at) > HearingDistance * HearingDistance)
                continue;
            if (shared == 0)
                shared = EnetHost.BeginShared(packet.AsSpan(0, data.Length), EnetPacketFlags.Unsequenced);
            if (shared == 0)
                return;
            if (EnetHost.SendShared(listener.Peer, 0, shared))
            {
                took = true;
                Deliveries++;
            }
        }
        EnetHost.EndShared(shared, took);
        if (took)
            Forwarded++;
    }

    // The bound members' places, in the order of the bound list, once per pump.
    internal void TakePlaces()
    {
        placesTaken = true;
        var count = bound.Count;
        if (ids.Length < count)
        {
            var size = Math.Max(count, ids.Length * 2);
            ids = new ushort[size];
            positions = new Vector3[size];
            interiors = new int[size];
        }
        for (var i = 0; i < count; i++)
            ids[i] = bound[i].Session.Id;
        if (server.World is { } world)
            world.GetVoicePlaces(ids.AsSpan(0, count), positions.AsSpan(0, count), interiors.AsSpan(0, count));
        else
            interiors.AsSpan(0, count).Fill(World.GameWorld.NotInPlay);
    }

    private void Summarise()
    {
        if (badShape + unbound + flooded == 0)
            return;
        var now = time.GetTimestamp();
        if (lastSummary != 0 && time.GetElapsedTime(lastSummary, now) < TimeSpan.FromSeconds(1))
            return;
        lastSummary = now;
        log($"[VOICE] dropped: {badShape} malformed, {unbound} from unbound peers, {flooded} over the frame rate");
        badShape = unbound = flooded = 0;
    }
}
