using Voice;

namespace LocalServer.Voice;

/// <summary>What the voice relay holds for one game session: its peer, its channel, whom it muted, its flood gate.</summary>
internal sealed class VoiceMember(PlayerSession session)
{
    public const int DefaultChannel = 30000;

    public PlayerSession Session { get; } = session;

    /// <summary>The bound peer; the null peer while none is.</summary>
    public EnetPeer Peer;

    /// <summary>Its place in the relay's list of bound members (-1 when unbound).</summary>
    public int Slot = -1;

    public int Channel = DefaultChannel;

    /// <summary>Speakers this member does not want to hear, by player id; made at its first mute.</summary>
    public bool[]? Muted;

    /// <summary>Frames a second and the burst a speaker may send.</summary>
    public World.RateGate Frames;

    /// <summary>Timestamp until which its frames are dropped after a flood (0 none).</summary>
    public long BlockedUntil;

    public bool IsBound => !Peer.IsNull;

    public bool Mutes(ushort speaker) => Muted is { } m && speaker < m.Length && m[speaker];
}
