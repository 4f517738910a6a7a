using Client.CC_Players;
using Client.core;
using Engine;
using Voice;

namespace Client.chat_voice;

/// <summary>
/// The one voice router of the game root: hands each received frame to the speaking player's own voice output
/// (which decodes it with that speaker's decoder), carries the per-player mute and volume the chat commands change,
/// tells the capture button when the server muted this player, and is how captured frames leave.
/// </summary>
public sealed class VoicePlaybackRouter
{
    private static PerHost S => HostState<PerHost>.Current;

    public VoicePlaybackRouter()
    {
        // Said once per game, where a player looking into a slow voice finds it.
        if (!OpusLibrary.IsNative)
            Log.Warning("[VOICE] the managed Opus codec is used, slower and allocating per frame: " + OpusLibrary.Failure);
    }

    /// <summary>The current router: the game root's, or one of the host's own made at first use while no game root has built one.</summary>
    public static VoicePlaybackRouter Current { get => S.Current ??= new VoicePlaybackRouter(); set => S.Current = value; }

    /// <summary>Raised when the server says this player's voice is muted.</summary>
    public static event Action MutedByServer { add => AtomicDelegate.Add(ref S.MutedByServer, value); remove => AtomicDelegate.Remove(ref S.MutedByServer, value); }

    /// <summary>Frames dropped because their speaker is muted here (before decoding).</summary>
    public long MutedFrames { get; private set; }

    /// <summary>Frames of players this client has no character of.</summary>
    public long UnplayableFrames { get; private set; }

    /// <summary>One frame of <paramref name="playerId"/>: dropped when the player is unknown, muted or has no character.</summary>
    public void DeliverVoice(ReadOnlySpan<byte> opus, ushort playerId)
    {
        if (PlayerPool.ExistingInstance?.GetAt(playerId) is not { } player || player.palyerPed?.voicePlayer is not { } voice)
        {
            if (System.Numerics.BitOperations.IsPow2(++UnplayableFrames))
                Log.Info($"[VOICE] a frame of player {playerId} dropped: no such character here ({UnplayableFrames} so far)");
            return;
        }
        if (player.IsMute)
        {
            MutedFrames++;
            return;
        }
        voice.PushOpus(opus);
    }

    public void RaiseMutedByServer() => Volatile.Read(ref S.MutedByServer)?.Invoke();

    public void MutePlayer(ushort playerId) => SetMute(playerId, true);

    public void UnmutePlayer(ushort playerId) => SetMute(playerId, false);

    /// <summary>Sets one player's voice volume (0 to 1) until the voice-volume setting changes.</summary>
    public void SetPlayerVolume(ushort playerId, float volume)
    {
        if (PlayerPool.ExistingInstance?.GetAt(playerId)?.palyerPed?.voicePlayer is { } voice)
            voice.SetVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SendVoice(ReadOnlySpan<byte> packet) => EnetContext.Current?.Send(packet);

    private static void SetMute(ushort playerId, bool mute)
    {
        if (PlayerPool.ExistingInstance?.GetAt(playerId) is { palyerPed: not null } player)
            player.IsMute = mute;
    }

    private sealed class PerHost
    {
        public VoicePlaybackRouter? Current;
        public Action? MutedByServer;
    }
}
